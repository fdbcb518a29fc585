using System;
using System.Collections.Generic;
using System.Reflection;

namespace MotorDI.ViewMediatorBinding;

/// <summary>
/// A container that pairs views with mediators: a view's mediator is resolved from it, injected, handed the view and
/// subscribed to the view's events. Constructing it installs it as <see cref="View.MediatorFactory"/>.
/// </summary>
public class ViewMediatorContainer : Container, IMediatorFactory
{
    protected readonly Dictionary<Type, Type> _mediators;

    public ViewMediatorContainer()
    {
        _mediators = new Dictionary<Type, Type>();
        View.MediatorFactory = this;
    }

    /// <summary>Finds the mediator class of the view's own class (not a base), resolves it and binds it.</summary>
    public virtual T CreateAndBindMediator<T>(View<T> view) where T : class
    {
        var viewType = view.GetType();
        if (!_mediators.TryGetValue(viewType, out var mediatorType))
        {
            throw new ContainerException("Can't find mediator for view type " + viewType.Name);
        }

        var mediator = Resolve(mediatorType) as T
                       ?? throw new ContainerException("The mediator " + TypeNames.Full(mediatorType) + " of view type " + viewType.Name + " is not a " + TypeNames.Full(typeof(T)));
        SetupView(mediator, view);
        EventBinder.BindEventHandlers(mediator, view);
        (mediator as IMediator)?.AfterViewBinded(view);
        return mediator;
    }

    /// <summary>Detaches the mediator's handlers, then tells it; an absent mediator is left alone.</summary>
    public virtual void UnbindMediator<T>(T? mediator, View<T>? view) where T : class
    {
        if (mediator == null)
        {
            return;
        }

        EventBinder.UnbindEventHandlers(mediator, view);
        (mediator as IMediator)?.BeforeViewDestroyed();
    }

    /// <summary>
    /// Pairs V with M, replacing an earlier pairing of V; M is registered for a new mediator per view unless it is
    /// registered already.
    /// </summary>
    public virtual IMediatorFactory RegisterMediator<V, M>() where V : View where M : class, new()
    {
        _mediators[typeof(V)] = typeof(M);
        if (!IsRegistered<M>())
        {
            RegisterType<M>();
        }

        return this;
    }

    private static void SetupView(object mediator, View view)
    {
        foreach (var property in mediator.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.SetMethod is { IsPublic: true } && property.IsDefined(typeof(ViewAttribute), true))
            {
                property.SetValue(mediator, view);
                return;
            }
        }
    }
}
