/*
 * Checks that a character's changed form survives a restart and is complete at once. The test
 * drops a fish at the mouth to turn the bunn into a cat, restarts the kitchen, then reads the
 * animator layer and the head nodes. The character is looked up again after the restart, because
 * the earlier reference belongs to the ended run.
 */
using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Animation;

namespace Plinkets.Tests.Shell.State;

public sealed class RestoredFormTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    [Fact]
    public void ARestoredCat_ShowsAsACatOnTheFirstFrameAfterTheLoad()
    {
        var bunn = _kitchen.Live("CHA_MossBunn").Single();
        var fish = _kitchen.Item("PROPS/OnRightShelves/Fish");
        var mouth = bunn.GetComponent<HandLessCharAnimationController>()!.Mouth!.Node.Position;
        _kitchen.DropAt(_kitchen.Bring(fish, bunn.Node.Position + new Vector3(0, 0, 0.8f)), mouth);
        Assert.Equal(MossbunnStates.Cat, bunn.GetComponent<MossBunnCharAnimationController>()!.CurrentMossbunnState);

        // With no settling frames, a restore that merely started a transition to the cat would
        // fail below.
        _kitchen.QuitAndStartAgain(settleFrames: 0);

        var again = _kitchen.Live("CHA_MossBunn").Single();
        var animator = again.GetComponent<MossBunnCharAnimationController>()!.Animator!;
        Assert.True(animator.GetCurrentStateInfo(animator.GetLayerIndex("Form")).IsName("Cat"));
        Assert.False(animator.IsInTransition(animator.GetLayerIndex("Form")));
        Assert.True(again.Node.Find("Graphics/Pose/Head/Cat")!.ActiveSelf);
        Assert.False(again.Node.Find("Graphics/Pose/Head/Hare")!.ActiveSelf);
    }
}
