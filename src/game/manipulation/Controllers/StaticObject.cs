namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>Base of the controllers of fixed scene objects.</summary>
public abstract class StaticObject : InteractiveObjectController
{
}
