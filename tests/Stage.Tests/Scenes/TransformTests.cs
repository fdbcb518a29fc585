/*
 * Checks the geometry and the tree searches of scene nodes. Each test works in a fresh empty
 * scene, building small parent and child chains and comparing world and local poses, Euler
 * conversions or search results with values worked out by hand. Poses are compared by distance,
 * because composing rotations and scales leaves small float errors.
 */
using System.Numerics;
using Stage.Mathematics;
using Stage.Tests.Support;

namespace Stage.Tests.Scenes;

public sealed class TransformTests : IDisposable
{
    private readonly TestEngine _t = new();

    public TransformTests() => _t.EmptyScene();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void WorldPose_ComposesParentTranslationRotationAndScale()
    {
        var p = _t.Engine.Scenes.CreateNode("P");
        p.Position = new Vector3(1, 0, 0);
        p.LocalEulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        var c = _t.Engine.Scenes.CreateNode("C", p);
        c.LocalPosition = new Vector3(1, 0, 0);
        // Scale comes first, then rotation, then translation: (1, 0, 0) doubles to (2, 0, 0), the
        // 90 degree turn about y takes it to (0, 0, -2), and the parent's position gives (1, 0,
        // -2).
        Close(new Vector3(1, 0, -2), c.Position);
        Close(c.Position, p.TransformPoint(c.LocalPosition));
        Close(c.LocalPosition, p.InverseTransformPoint(c.Position));
        // Directions ignore scale: Right keeps length 1 although the parent is scaled by 2.
        Close(new Vector3(0, 0, -1), c.Right);
        int before = c.TransformVersion;
        p.Position = Vector3.Zero;
        // Only the parent moved, yet the child's version must change, since its world pose depends
        // on the parent.
        Assert.NotEqual(before, c.TransformVersion);
    }

    [Fact]
    public void Reparenting_KeepsTheWorldPose_OrTheLocalPose()
    {
        var a = _t.Engine.Scenes.CreateNode("A");
        a.Position = new Vector3(5, 0, 0);
        var item = _t.Engine.Scenes.CreateNode("Item");
        item.Position = new Vector3(1, 1, 1);

        item.SetParent(a);
        Close(new Vector3(1, 1, 1), item.Position);
        // By default the world pose is held and the local one recomputed: x is 1 - 5 = -4.
        Close(new Vector3(-4, 1, 1), item.LocalPosition);

        item.SetParent(null, keepWorldPose: false);
        // Now the local pose is held instead. With no parent it is also the world pose, so the
        // item jumps from x 1 to x -4.
        Close(new Vector3(-4, 1, 1), item.Position);
        Assert.Contains(item, _t.Engine.Scenes.ActiveScene!.Roots);
    }

    /// <summary>
    /// The angles come back in the range from 0 up to 360, so 350 must not return as -10. The
    /// tolerance is wider here because the conversion to and from a quaternion loses more
    /// precision.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(0, 0, 300)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 20, 5)]
    public void EulerAngles_RoundTripThroughTheQuaternion(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        Close(new Vector3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void EulerOrder_AppliesZThenXThenY()
    {
        var q = Euler.ToQuaternion(90, 90, 0);
        // x 90 turns +Z down to... then y 90: a fixed order makes this well defined.
        var v = Vector3.Transform(Vector3.UnitY, q);
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        // The x turn takes +Y to +Z and the y turn takes that on to +X. In the other order y would
        // leave +Y alone and the result would be +Z, so a swapped order fails.
        Close(stepwise, v);
    }

    [Fact]
    public void Searches_FollowPathsAndDepthFirstOrder()
    {
        var root = _t.Engine.Scenes.CreateNode("Root");
        var a = _t.Engine.Scenes.CreateNode("A", root);
        var b = _t.Engine.Scenes.CreateNode("B", a);
        var x1 = _t.Engine.Scenes.CreateNode("X", b);
        var x2 = _t.Engine.Scenes.CreateNode("X", root);
        // With A inactive, the checks below show that node searches still look inside it while
        // component searches skip it by default.
        a.SetActive(false);
        Assert.Same(b, root.Find("A/B"));
        // FindDeep goes down the first branch before looking at siblings, so it meets the X under
        // A/B before the direct child.
        Assert.Same(x1, root.FindDeep("X"));
        // FindChild with a plain name considers direct children only; with slashes it follows the
        // path one level at a time.
        Assert.Same(x2, root.FindChild("X"));
        Assert.Same(x1, root.FindChild("A/B/X"));
        Assert.Null(root.FindChild("A/X"));
        Assert.Equal("Root/A/B/X", x1.Path);
        var r1 = x1.AddComponent<Recorder>();
        var r2 = x2.AddComponent<Recorder>();
        Assert.Equal(new[] { r2 }, root.GetComponentsInChildren<Recorder>());
        Assert.Equal(new[] { r1, r2 }, root.GetComponentsInChildren<Recorder>(includeInactive: true));
        // The search upwards starts at the node itself, not at its parent.
        Assert.Same(r1, x1.GetComponentInParent<Recorder>());
        Assert.Equal(1, x2.SiblingIndex);
        // Setting the index moves the node among its siblings, so A shifts to place 1.
        x2.SiblingIndex = 0;
        Assert.Same(x2, root.GetChild(0));
    }

    private static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
