using System;
using Stage.Scenes;

namespace MotorDI.ViewMediatorBinding;

/// <summary>Base of all views: components whose logic lives in a mediator the container makes for them.</summary>
public abstract class View : Component
{
    // Per thread, like the engine and the global builder, so engines side by side (tests) keep their own.
    [ThreadStatic]
    private static IMediatorFactory? _mediatorFactory;

    /// <summary>The one factory, installed by constructing a <see cref="ViewMediatorContainer"/>.</summary>
    public static IMediatorFactory? MediatorFactory
    {
        get => _mediatorFactory;
        set => _mediatorFactory = value;
    }

    internal static IMediatorFactory RequireFactory() =>
        _mediatorFactory ?? throw new ContainerException("Can't bind a view: no ViewMediatorContainer has been created");
}
