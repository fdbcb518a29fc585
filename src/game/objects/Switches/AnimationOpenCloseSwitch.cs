using System;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Audio;
using Stage.Animation;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Switch;

/// <summary>
/// An open/close animation switched by taps (a barrier, a tone arm, a centre pin); it keeps no saved state of its
/// own and is brought into line by whoever owns it.
/// </summary>
public class AnimationOpenCloseSwitch : SceneObject, ISwitch
{
    public const string OpenFlag = "Open";
    public const string CloseFlag = "Close";
    public const string OpenedState = "Opened";
    public const string ClosedState = "Closed";

    [Serialized]
    private bool _closed = true;

    [Serialized]
    private Animator? _animator = null;

    [Serialized]
    private Sound _openSound = Sound.None;

    [Serialized]
    private Sound _closeSound = Sound.None;

    /// <summary>Raised after every <see cref="Switch"/>: true when the switch is now open.</summary>
    public event Action<bool>? SwitchCallback;

    /// <summary>Raised when an owner sets <see cref="Closed"/>, so readers of it need not start after that owner.</summary>
    public event Action<AnimationOpenCloseSwitch>? ClosedAssigned;

    /// <summary>
    /// Read: true while the switch is OPEN (the railway runs while it answers true). Written: true means closed.
    /// The two sides are deliberately not symmetric: <c>x.Closed = x.Closed</c> flips the switch.
    /// </summary>
    public bool Closed
    {
        get => !_closed;
        set
        {
            _closed = value;
            ClosedAssigned?.Invoke(this);
        }
    }

    /// <summary>True while the switch is open.</summary>
    public bool IsOpen => !_closed;

    public virtual void Switch()
    {
        if (_closed)
        {
            Open();
        }
        else
        {
            Close();
        }

        SwitchCallback?.Invoke(!_closed);
    }

    public virtual void Open()
    {
        _openSound.Play(Node);
        SetFlags(open: true);
        _closed = false;
    }

    public virtual void Close()
    {
        _closeSound.Play(Node);
        SetFlags(open: false);
        _closed = true;
    }

    /// <summary>Shows the open pose at once: no sound, no event, and the state itself is left to the caller.</summary>
    public virtual void FastOpen() => Jump(open: true);

    /// <summary>Shows the closed pose at once: no sound, no event, and the state itself is left to the caller.</summary>
    public virtual void FastClose() => Jump(open: false);

    private void Jump(bool open)
    {
        if (!_animator.IsAlive())
        {
            return;
        }

        SetFlags(open);
        _animator!.Play(open ? OpenedState : ClosedState);
    }

    private void SetFlags(bool open)
    {
        if (!_animator.IsAlive())
        {
            return;
        }

        _animator!.SetBool(CloseFlag, !open);
        _animator.SetBool(OpenFlag, open);
    }
}
