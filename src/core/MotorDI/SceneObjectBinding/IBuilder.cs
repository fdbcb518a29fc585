namespace MotorDI.SceneObjectBinding;

/// <summary>Fills the marked properties of a component.</summary>
public interface IBuilder
{
    void BuildUp(object sceneObject);
}
