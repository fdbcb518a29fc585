using Stage.Animation;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>
/// A test animator controller: "Idle" by default; "Play" lasts 1 s and goes back to "Idle"; "Yes" and "No" are
/// states a router plays.
/// </summary>
internal static class TapAnimator
{
    private const string Path = "Animators/Test/Tap";

    private const string Json = """
        {
          "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [
            { "name": "Idle", "loop": true, "length": 1 },
            { "name": "Play", "length": 1, "transitions": [ { "to": "Idle", "exitTime": 1 } ] },
            { "name": "Yes", "loop": true, "length": 1 },
            { "name": "No", "loop": true, "length": 1 }
          ] } ]
        }
        """;

    /// <summary>An animator with this controller on <paramref name="node"/>.</summary>
    public static Animator Add(ManipulationWorld world, SceneNode node)
    {
        world.WriteResource(Path + ".json", Json);
        var animator = node.AddComponent<Animator>();
        animator.ControllerPath = Path;
        return animator;
    }

    /// <summary>Whether the animator's current state on the first layer is <paramref name="state"/>.</summary>
    public static bool Plays(this Animator animator, string state) => animator.GetCurrentStateInfo(0).IsName(state);
}
