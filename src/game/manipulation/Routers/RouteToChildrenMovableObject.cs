using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Plinkets.Manipulation.Routers;

/// <summary>A touch here picks up the first item at or below this object.</summary>
public class RouteToChildrenMovableObject : SceneObject, IMovableObjectRouter
{
    public MovableObject? MovableObject => Node.GetComponentInChildren<MovableObject>();
}
