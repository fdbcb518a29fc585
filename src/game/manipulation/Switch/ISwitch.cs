namespace Qim.Plinkets.Manipulation.Switch;

/// <summary>A switch a tap detector flips.</summary>
public interface ISwitch
{
    void Switch();
}
