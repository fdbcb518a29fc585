/*
 * Checks three small animation helpers: one that copies the pose of another node, one that does so
 * while its item sits in a slot, and one that gives animators different starting offsets. Most
 * tests build nodes in the shared test engine and step it; the slot test needs a real item and so
 * makes its own manipulation world. Misconfigured components are expected to log an error and
 * leave their node where it is.
 */
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets;
using Qim.Plinkets.Animation;
using Stage.Animation;
using Stage.Logging;

namespace Plinkets.Tests.Objects.Animation;

public sealed class AnimationHelpersTests : System.IDisposable
{
    private readonly ObjectsTestEngine _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void ApplyTransformFollowsTheOriginsWorldPoseAndLocalScale()
    {
        var scenes = _test.Engine.Scenes;
        var parent = scenes.CreateNode("Parent");
        parent.Position = new Vector3(5, 0, 0);
        // The parent's scale separates world from local values. The origin's world position
        // becomes (7, 4, 6), while its local scale stays (0.5, 1, 1); the follower has no parent
        // and must take the first and the second, not a world scale.
        parent.LocalScale = new Vector3(2, 2, 2);
        var origin = scenes.CreateNode("Origin", parent);
        origin.LocalPosition = new Vector3(1, 2, 3);
        origin.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        origin.LocalScale = new Vector3(0.5f, 1, 1);
        var follower = scenes.CreateNode("Follower").AddComponent<ApplyTransform>();
        follower.Origin = origin;

        _test.Step();

        Assert.Equal(origin.Position, follower.Node.Position);
        Assert.Equal(origin.Rotation, follower.Node.Rotation);
        Assert.Equal(new Vector3(0.5f, 1, 1), follower.Node.LocalScale);
    }

    [Fact]
    public void ApplyTransformWithoutAnOriginLogsAndStaysPut()
    {
        using var cap = new LogCapture();
        var follower = _test.Engine.Scenes.CreateNode("Lost").AddComponent<ApplyTransform>();
        follower.Node.Position = new Vector3(1, 1, 1);

        // Two steps with a single expected message show that the error is not repeated in each
        // frame.
        _test.Step(2);

        Assert.Single(cap.Messages(LogLevel.Error), "Origin transform not set in Lost");
        Assert.Equal(new Vector3(1, 1, 1), follower.Node.Position);
    }

    [Fact]
    public void AnItemPartFollowsItsOriginOnlyWhileTheItemIsInASlot()
    {
        using var world = new ManipulationWorld();
        var origin = world.Node("Hook", position: new Vector3(3, 2, 1));
        // The part is created inside the build callback, while the item is being put together, and
        // is kept here for the assertions.
        ApplyTransformIfAttachedToSlot? part = null;
        var item = world.Item("Cup", new Vector3(0, 1, 0), Vector3.One, build: root =>
        {
            var handle = world.Node("Handle", root, new Vector3(0.5f, 0, 0));
            handle.LocalEulerAngles = new Vector3(0, 0, 30);
            part = handle.AddComponent<ApplyTransformIfAttachedToSlot>();
            part.Origin = origin;
        });
        world.Tick();
        // Unattached, the handle stays at its own offset: the item at (0, 1, 0) plus (0.5, 0, 0).
        Assert.Equal(new Vector3(0.5f, 1, 0), part!.Node.Position);

        item.IsAttached = true;
        world.Tick();
        Assert.Equal(origin.Position, part.Node.Position);

        // Detaching must bring back the local pose from before the attachment, both the offset and
        // the 30 degree turn, not just stop the following.
        item.IsAttached = false;
        world.Tick();
        Assert.Equal(new Vector3(0.5f, 0, 0), part.Node.LocalPosition);
        Assert.Equal(30f, part.Node.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void AnAttachedTransformOutsideAnItemLogsAndStaysPut()
    {
        using var cap = new LogCapture();
        var part = _test.Engine.Scenes.CreateNode("Loose").AddComponent<ApplyTransformIfAttachedToSlot>();
        part.Origin = _test.Engine.Scenes.CreateNode("Origin");
        // The origin is moved away from zero so that a part which followed it would be noticed.
        part.Origin.Position = new Vector3(1, 2, 3);

        _test.Step(2);

        Assert.True(cap.Contains(LogLevel.Error, "This component works only with MovableObjects"));
        Assert.Equal(Vector3.Zero, part.Node.Position);
    }

    [Fact]
    public void RandomAnimationOffsetStartsIdenticalAnimatorsApart()
    {
        ActionAnimator.WriteTo(_test);
        var offsets = new float[3];
        for (var i = 0; i < offsets.Length; i++)
        {
            var node = _test.Spawn(ActionAnimator.Node("Bird", """{ "type": "Qim.Plinkets.RandomAnimationOffset" }"""));
            _test.Step();
            offsets[i] = node.GetComponent<Animator>()!.GetFloat(RandomAnimationOffset.OffsetParameter);
        }

        // A set drops duplicates, so a count of three means that the three offsets differ. Each
        // has to stay below 1.
        Assert.Equal(3, new System.Collections.Generic.HashSet<float>(offsets).Count);
        Assert.All(offsets, o => Assert.InRange(o, 0f, 0.99999f));
    }
}
