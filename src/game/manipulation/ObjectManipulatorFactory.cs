/*
 * Hands out ObjectManipulator instances by asking the container on each call.
 */
using MotorDI;

namespace Qim.Plinkets.Manipulation;

/// <summary>Makes a new, injected manipulator for every touch.</summary>
public class ObjectManipulatorFactory
{
    private readonly Container _container;

    public ObjectManipulatorFactory(Container container)
    {
        _container = container;
    }

    /// <summary>
    /// Keeps no instance, so newness rests on what Resolve returns; null becomes an exception.
    /// </summary>
    public ObjectManipulator CreateManipulator() =>
        _container.Resolve<ObjectManipulator>() ?? throw new ContainerException("ObjectManipulator resolved to nothing");
}
