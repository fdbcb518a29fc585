namespace MotorDI.ViewMediatorBinding;

public interface IMediatorFactory
{
    T CreateAndBindMediator<T>(View<T> view) where T : class;

    void UnbindMediator<T>(T? mediator, View<T>? view) where T : class;

    /// <summary>Pairs the view class V with the mediator class M.</summary>
    IMediatorFactory RegisterMediator<V, M>() where V : View where M : class, new();
}
