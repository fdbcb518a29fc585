namespace MotorDI;

/// <summary>A container with named child containers that can be switched on and off.</summary>
public interface IGlobalContainer : IFactoryContainer
{
    Container ActivateChildContainer(string context);

    void DeactivateChildContainer(string context);
}
