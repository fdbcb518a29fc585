/*
 * Records what binding does to a mediator: which view it received, which events reached it and
 * whether it was told of destruction.
 */
using MotorDI.ViewMediatorBinding;

namespace Core.Tests.ViewMediators.Support;

public class ButtonMediator : ButtonMediatorBase, IMediator
{
    [View]
    public ButtonView? View { get; set; }

    /// <summary>
    /// Stays null after binding although it carries the same mark, since only one property receives
    /// the view.
    /// </summary>
    [View]
    public ButtonView? SecondView { get; set; }

    public View? BoundView { get; private set; }

    public bool WasToldOfDestruction { get; private set; }

    [Subscribe("Pressed")]
    public void OnPressed(int times) => Journal!.Add(Name + " pressed " + times);

    public void AfterViewBinded(View view) => BoundView = view;

    public void BeforeViewDestroyed() => WasToldOfDestruction = true;
}
