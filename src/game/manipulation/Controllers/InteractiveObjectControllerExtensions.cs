using System.Collections.Generic;
using MotorDI.SceneObjectBinding;

namespace Qim.Plinkets.Manipulation.Controllers;

public static class InteractiveObjectControllerExtensions
{
    /// <summary>
    /// The components of type T on the active objects at and below the controller whose nearest controller (searched
    /// upward from the component's own object) is this one. Lazy; one pass per enumeration.
    /// </summary>
    public static IEnumerable<T> GetIOControllerChildrens<T>(this InteractiveObjectController controller) where T : SceneObject
    {
        foreach (var component in controller.Node.GetComponentsInChildren<T>())
        {
            if (component.Node.GetComponentInParent<InteractiveObjectController>() == controller)
            {
                yield return component;
            }
        }
    }
}
