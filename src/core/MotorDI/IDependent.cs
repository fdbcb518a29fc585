namespace MotorDI;

/// <summary>An injected object that wants to hear when it is filled and when its provider lets it go.</summary>
public interface IDependent
{
    /// <summary>At the end of <see cref="Container.BuildUp"/>.</summary>
    void OnInjected();

    /// <summary>When the provider that holds the object is disposed.</summary>
    void OnDispose();
}
