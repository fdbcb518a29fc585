namespace MotorDI.SceneObjectBinding;

/// <summary>The one global container; constructing it installs it as <see cref="SceneObject.Builder"/>.</summary>
public class SceneObjectBuilder : Container, IBuilder
{
    public SceneObjectBuilder()
    {
        SceneObject.Builder = this;
    }

    public void BuildUp(SceneObject sceneObject) => BuildUp((object)sceneObject);
}
