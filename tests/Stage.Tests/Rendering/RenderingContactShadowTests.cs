/*
 * Sets an item above a floor and checks the shadow patch that ContactShadow keeps under it. The
 * constructor builds both and steps two frames, so each test starts from a patch already at rest.
 * A test then moves the item or changes one condition, steps a frame to let the shadow update, and
 * reads the patch's quad.
 */
using System.Numerics;
using Stage.Physics;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Tests.Support;

namespace Stage.Tests.Rendering;

/// <summary>The soft patch under an object: on the surface below it, fading with height, absent where it must not show.</summary>
public sealed class RenderingContactShadowTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly SceneNode _item;
    private readonly ContactShadow _shadow;

    public RenderingContactShadowTests()
    {
        _t.EmptyScene();
        var floor = _t.Engine.Scenes.CreateNode("Floor");
        // The box is 1 high and centred at -0.5, which puts the floor's top at y 0, where the
        // patch is expected.
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);

        // An item whose picture stands a little in front of its origin, with its own collider (which the ray passes).
        _item = _t.Engine.Scenes.CreateNode("Apple");
        _item.Position = new Vector3(1, 0.5f, 0);
        _item.AddComponent<SortingGroup>();
        var collision = _t.Engine.Scenes.CreateNode("Collision", _item);
        collision.LocalPosition = Vector3.Zero;
        collision.AddComponent<BoxCollider>();
        var graphics = _t.Engine.Scenes.CreateNode("Graphics", _item);
        graphics.LocalPosition = new Vector3(0, 0, 0.3f);
        graphics.AddComponent<QuadRenderer>().Size = new Vector2(1, 1);
        _shadow = _item.AddComponent<ContactShadow>();
        _t.Step(2);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Finds the patch by name among the item's nodes on each use, so it works only after
    /// ContactShadow has created it.
    /// </summary>
    private QuadRenderer Patch => _item.Find(ContactShadow.PatchName)!.GetComponent<QuadRenderer>()!;

    [Fact]
    public void ThePatch_LiesOnTheSurfaceUnderThePicture_AndFadesAndShrinksWithHeight()
    {
        Assert.True(Patch.Enabled);
        Assert.Equal(1f, Patch.Node.Position.X, 3);
        // Z comes from the picture, 0.3 in front of the item's origin, not from the item itself.
        Assert.Equal(0.3f, Patch.Node.Position.Z, 3);
        Assert.InRange(Patch.Node.Position.Y, 0f, 0.05f);
        Assert.Equal(_shadow.Opacity, Patch.Alpha, 3);
        float restingWidth = Patch.Size.X;

        _item.Position = new Vector3(1, 2f, 0);
        _t.Step(1);

        Assert.True(Patch.Enabled);
        Assert.InRange(Patch.Node.Position.Y, 0f, 0.05f);
        Assert.InRange(Patch.Alpha, 0.01f, _shadow.Opacity * 0.7f);
        Assert.True(Patch.Size.X < restingWidth, "the patch of a raised item is as wide as at rest");
    }

    [Theory]
    [InlineData("held")]
    [InlineData("switched off")]
    [InlineData("too high")]
    [InlineData("nothing below")]
    public void ThePatch_IsHidden(string when)
    {
        switch (when)
        {
            case "held":
                var hand = _t.Engine.Scenes.CreateNode("Hand");
                hand.AddComponent<SortingGroup>();
                // Keeping the world pose leaves the item just above the floor, so only being under
                // another sorting group can hide the patch.
                _item.SetParent(hand, keepWorldPose: true);
                break;
            case "switched off":
                _t.Engine.GetModule<RenderWorld>().ContactShadows = false;
                break;
            case "too high":
                // The item rests at 0.5; adding the fade height and another 0.5 lifts it clearly
                // past the point where the patch has faded out.
                _item.Position = new Vector3(1, 0.5f + _shadow.FadeHeight + 0.5f, 0);
                break;
            default:
                // The floor spans x -10..10, so at 50 there is nothing below to receive a shadow.
                _item.Position = new Vector3(50, 0.5f, 0);
                break;
        }

        _t.Step(1);

        Assert.False(Patch.Enabled, "the patch shows while " + when);
    }

    [Fact]
    public void APatchAtRest_LeavesItsNodeAlone()
    {
        // Moving the patch's node every frame would make every later ray cast of the frame rebuild the physics bounds.
        int version = Patch.Node.TransformVersion;
        _t.Step(3);

        Assert.Equal(version, Patch.Node.TransformVersion);
        // Rules out that the node stayed unmoved merely because the patch was hidden.
        Assert.True(Patch.Enabled);
    }
}
