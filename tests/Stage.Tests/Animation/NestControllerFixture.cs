/*
 * Builds a controller whose states have no clips, so transitions, exit times and parameters can be
 * tested without any node to pose. Parameters and states are added first, because the transitions
 * at the end refer to them.
 */
using Stage.Animation;

namespace Stage.Tests.Animation;

/// <summary>A small controller built in code: an idle loop, a brooding sub-machine, a one-shot action and a wave layer.</summary>
internal static class NestControllerFixture
{
    /// <summary>
    /// Exact in binary, so the 0.25 s and 0.5 s blends last exactly 2 and 4 steps without rounding
    /// drift.
    /// </summary>
    public const float Step = 0.125f;

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Nest");
        c.AddParameter("Creating", ParameterType.Bool);
        c.AddParameter("Hatch", ParameterType.Trigger);
        c.AddParameter("Jump", ParameterType.Trigger);
        c.AddParameter("Wave", ParameterType.Bool);
        c.AddParameter("Pace", ParameterType.Float, 1f);
        c.AddParameter("Count", ParameterType.Int);

        var layer = c.AddLayer("Base Layer");
        var root = layer.StateMachine;
        var idle = root.AddState("Idle");
        idle.Loop = true;
        idle.Tag = "Rest";
        var brooding = root.AddStateMachine("Brooding");
        var egg = brooding.AddState("EggCreating");
        // Gives the clipless state a length: at the default Pace of 1, its exit time of 1 falls
        // after 2 s.
        egg.FallbackLength = 2f;
        egg.SpeedParameter = "Pace";
        var chick = brooding.AddState("ChickCreating");
        chick.Tag = "Busy";
        brooding.SetDefault(egg);
        var action = root.AddState("Action");
        var waving = root.AddState("Waving");
        waving.Loop = true;
        root.SetDefault(idle);

        idle.AddTransition(egg).When("Creating").WithDuration(0.25f);
        idle.AddTransition(waving).When("Wave").WithExitTime(0.5f);
        // Strictly greater, so 3 is the first count that passes.
        idle.AddTransition(action).When("Count", ConditionMode.Greater, 2f);
        egg.AddTransition(chick).When("Hatch");
        egg.AddTransition(idle).WithExitTime(1f).WithDuration(0.5f);
        waving.AddTransition(waving).When("Wave", ConditionMode.IfNot).WithDuration(0.25f);
        root.AddAnyStateTransition(action).When("Jump");
        return c;
    }
}
