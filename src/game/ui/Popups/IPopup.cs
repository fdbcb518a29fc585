namespace Qim.Plinkets.UI;

/// <summary>What the UI controller asks of every screen it stacks.</summary>
public interface IPopup
{
    void Show();

    void Hide();

    void StartAnimation();

    void FinishAnimation();
}
