namespace MotorDI.ViewMediatorBinding;

/// <summary>Optional on a mediator: told when its view is bound and before the view goes away.</summary>
public interface IMediator
{
    void AfterViewBinded(View view);

    void BeforeViewDestroyed();
}
