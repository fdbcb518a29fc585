using System;

namespace Qim.Plinkets.Animation;

/// <summary>
/// A controller of one action: <see cref="Play"/> sets the flag "Action", which leads the animator into the state
/// "Base Layer.Action"; leaving that state clears the flag again, so one play gives one action.
/// </summary>
public class SingleActionAnimationController : BaseAnimationController
{
    public const string ActionFlag = "Action";
    public const string ActionState = "Base Layer.Action";

    /// <summary>Called at the start of every <see cref="Play"/>.</summary>
    public Action? OnAnimationStart;

    public override void Init()
    {
        base.Init();
        Handler.AddLeaveHandler(ActionState, Stop);
    }

    public void Play()
    {
        TryInit();
        OnAnimationStart?.Invoke();
        Handler[ActionFlag] = true;
    }

    public void Stop() => Handler[ActionFlag] = false;
}
