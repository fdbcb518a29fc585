/*
 * Puts a character into a posture, records its settled pose, restarts the game on the same data
 * and compares the pose at the moment the kitchen is ready. Both the animator state and the drawn
 * transform are checked, since a right state could still be blending from standing.
 */
using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Animation;
using Stage.Logging;

namespace Plinkets.Tests.Kitchen;

/// <summary>A character left sitting or lying is drawn that way from the first frame after the game starts again.</summary>
public sealed class RestoredPoseTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    [Theory]
    [InlineData(CharacterBodyState.Sit, "Base Layer.Sitting")]
    [InlineData(CharacterBodyState.LieRight, "Base Layer.LyingRight")]
    [InlineData(CharacterBodyState.LieLeft, "Base Layer.LyingLeft")]
    public void ARestoredPosture_IsSettledOnTheFirstFrameDrawn(CharacterBodyState posture, string settled)
    {
        var pib = _kitchen.Item("CHARACTERS/CHA_Pib");
        // Taken before the posture changes, as the baseline that proves below that the posture
        // altered the picture.
        var standing = PoseOf(pib);
        // Sitting is reached by dragging the character onto the chair, while the lying postures
        // are set directly on its controller.
        if (posture == CharacterBodyState.Sit)
        {
            var seat = _kitchen.Find("STATIC/Chair/Seat");
            _kitchen.Look(seat.Position);
            _kitchen.Drag(pib, seat.Position);
        }
        else
        {
            pib.GetComponent<HandLessCharAnimationController>()!.SetBodyState(posture);
        }

        // Three seconds of frames, so the recorded pose is the settled one and not a point on the
        // way down.
        _kitchen.Tick(150);
        var (position, scale, angles) = PoseOf(pib);
        Assert.True(Vector3.Distance(scale, standing.Scale) > 0.1f || Vector3.Distance(angles, standing.Angles) > 10f, "the posture did not show");

        // Zero settle frames stop at the first ready frame; the default two would give a late pose
        // time to correct itself.
        _kitchen.QuitAndStartAgain(settleFrames: 0);

        // Looked up anew because the restart replaces the engine and its nodes. The search goes by
        // name, not path, and Single also fails on a duplicate.
        var again = _kitchen.Live("CHA_Pib").Single();
        var controller = again.GetComponent<HandLessCharAnimationController>()!;
        var animator = controller.Animator!;
        int layer = animator.GetLayerIndex("Base Layer");
        Assert.Equal(posture, controller.BodyState);
        Assert.True(animator.GetCurrentStateInfo(layer).IsName(settled), "not in " + settled);
        Assert.False(animator.IsInTransition(layer));
        var (firstPosition, firstScale, firstAngles) = PoseOf(again);
        // The seated pose breathes a little; a character standing or on its way down is far from it.
        Assert.True(Vector3.Distance(position, firstPosition) < 0.02f, $"first drawn at {firstPosition}, settled at {position}");
        Assert.True(Vector3.Distance(scale, firstScale) < 0.03f, $"first drawn scaled {firstScale}, settled {scale}");
        Assert.True(Vector3.Distance(angles, firstAngles) < 1f, $"first drawn turned {firstAngles}, settled {angles}");

        // After another 0.6 seconds the state must be unchanged, which catches a posture that is
        // entered a second time after the restore.
        _kitchen.Tick(30);
        Assert.True(animator.GetCurrentStateInfo(layer).IsName(settled), "the restored posture was started again");
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Local values leave out where the character stands, so only the posture itself is compared.
    /// </summary>
    private static (Vector3 Position, Vector3 Scale, Vector3 Angles) PoseOf(Qim.Plinkets.Manipulation.Controllers.MovableObject character)
    {
        var pose = character.Node.Find("Graphics/Pose")!;
        return (pose.LocalPosition, pose.LocalScale, pose.LocalEulerAngles);
    }
}
