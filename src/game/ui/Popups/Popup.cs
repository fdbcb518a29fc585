using MotorDI.SceneObjectBinding;
using Stage.Input;

namespace Qim.Plinkets.UI;

/// <summary>
/// A screen on the UI controller's stack. Only an active pop-up (the top one while UI input is on) hears the back key;
/// the plain hide destroys the pop-up at once.
/// </summary>
public class Popup : SceneObject, IPopup
{
    /// <summary>True from creation; the controller keeps it set on the top pop-up only.</summary>
    public bool IsActived { get; set; }

    public virtual void Show()
    {
    }

    public virtual void Hide() => Engine.DestroyImmediate(Node);

    public virtual void StartAnimation()
    {
    }

    public virtual void FinishAnimation()
    {
    }

    public virtual void OnBackPressed()
    {
    }

    protected override void OnCreatedInjected() => IsActived = true;

    protected override void OnFrame()
    {
        if (IsActived && Engine.Input.GetKeyDown(Key.Back))
        {
            OnBackPressed();
        }
    }
}
