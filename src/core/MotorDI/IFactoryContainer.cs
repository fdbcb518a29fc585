namespace MotorDI;

/// <summary>Something that fills the marked properties of an object.</summary>
public interface IFactoryContainer
{
    void BuildUp(object obj);
}
