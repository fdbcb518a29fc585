namespace MotorDI.ViewMediatorBinding;

/// <summary>A view with its mediator of class T, from the view's creation to its destruction.</summary>
public abstract class View<T> : View
    where T : class
{
    public T? Mediator { get; set; }

    protected override void OnCreated() => Mediator = RequireFactory().CreateAndBindMediator(this);

    protected override void OnDestroyed()
    {
        RequireFactory().UnbindMediator(Mediator, this);
        Mediator = null;
    }
}
