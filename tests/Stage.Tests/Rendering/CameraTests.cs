/*
 * Checks how a Camera converts between screen pixels, world points and rays, and how aspect,
 * viewport and draw order are chosen. The constructor starts a test engine, empties the scene and
 * fixes the screen size before any camera exists; MakeCamera then adds cameras to that scene.
 * Screen points count from the bottom left, and their depth is measured along the camera's forward
 * direction. Some tests change the screen size part way, and the camera must follow.
 */
using System.Numerics;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Tests.Support;

namespace Stage.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// Both sizes are ints, so a ratio needs a float in it, as in W / 2f or 2f * W / H; W / H alone
    /// would round down to 1.
    /// </summary>
    private const int W = 1280;
    private const int H = 720;
    private readonly TestEngine _t = new();

    public CameraTests()
    {
        _t.EmptyScene();
        _t.Engine.Device.ScreenWidth = W;
        _t.Engine.Device.ScreenHeight = H;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The default tag keeps a camera from being picked as Camera.Main, so a test must pass
    /// "MainCamera" to make it a candidate.
    /// </summary>
    private Camera MakeCamera(string name = "Camera", bool orthographic = false, string tag = "Untagged", float depth = 0f)
    {
        var node = _t.Engine.Scenes.CreateNode(name);
        node.Tag = tag;
        var camera = node.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// For each projection, the plain row checks the bare mapping and the other rows add turns and
    /// lens shift, so the failing row narrows down the cause.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Views() => new()
    {
        // orthographic, yaw, pitch, lens shift x, lens shift y
        { false, 0f, 0f, 0f, 0f },
        { false, 30f, -10f, 0f, 0f },
        { false, -20f, 8f, 0.25f, -0.1f },
        { true, 0f, 0f, 0f, 0f },
        { true, 15f, 5f, -0.2f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void ScreenToWorld_AndWorldToScreen_RoundTrip_AtTheCentreAndCorners(bool orthographic, float yaw, float pitch, float shiftX, float shiftY)
    {
        var camera = MakeCamera(orthographic: orthographic);
        camera.Node.Position = new Vector3(1, 2, 10);
        // The angles go in as pitch about x and then yaw about y, the reverse of the parameter
        // order.
        camera.Node.EulerAngles = new Vector3(pitch, yaw, 0);
        camera.LensShift = new Vector2(shiftX, shiftY);
        camera.FieldOfView = 50f;
        camera.OrthographicSize = 3f;

        foreach (var screen in new Vector2[] { new(W / 2f, H / 2f), new(0, 0), new(W, 0), new(0, H), new(W, H) })
        {
            foreach (float depth in new[] { 0.5f, 5f, 40f })
            {
                var world = camera.ScreenToWorld(screen, depth);
                // Depth is the part of the offset that lies along the forward direction, not the
                // straight distance, which is longer at the corners of a perspective view. The
                // last argument is a number of decimal places.
                Assert.Equal(depth, Vector3.Dot(world - camera.Node.Position, camera.Node.Forward), 3);

                var back = camera.WorldToScreen(world);
                Assert.Equal(screen.X, back.X, 2);
                Assert.Equal(screen.Y, back.Y, 2);
                Assert.Equal(depth, back.Z, 3);

                // The ray through the point passes through it, away from the camera.
                var ray = camera.ScreenPointToRay(screen);
                // Projecting onto the ray gives the point back through PointAt if the direction
                // has unit length, so the distance check below covers that too.
                var along = Vector3.Dot(world - ray.Origin, ray.Direction);
                Assert.True(along > 0);
                Assert.True(Vector3.Distance(ray.PointAt(along), world) < 1e-3f);
                // A point twice as far along the ray must land on the same pixel. It is compared
                // to one decimal place, more loosely than the point itself.
                var onRay = camera.WorldToScreen(ray.PointAt(along * 2f));
                Assert.Equal(screen.X, onRay.X, 1);
                Assert.Equal(screen.Y, onRay.Y, 1);
            }
        }
    }

    [Fact]
    public void Perspective_ScreenToWorld_MeasuresDepthAlongTheForward_WithOriginBottomLeft()
    {
        // Replaces the constructor's screen size with a 2 to 1 screen, which keeps the expected
        // corners whole numbers.
        _t.Engine.Device.ScreenWidth = 200;
        _t.Engine.Device.ScreenHeight = 100;
        var camera = MakeCamera();
        camera.FieldOfView = 90f;

        // Half height at depth 5 is 5; the aspect 2 makes the half width 10.
        AssertNear(new Vector3(-10, -5, -5), camera.ScreenToWorld(new Vector2(0, 0), 5));
        AssertNear(new Vector3(10, 5, -5), camera.ScreenToWorld(new Vector2(200, 100), 5));
        // This overload takes the depth from the vector's z. The middle of the screen maps to the
        // camera's axis.
        AssertNear(new Vector3(0, 0, -5), camera.ScreenToWorld(new Vector3(100, 50, 5)));

        // The camera sits at the origin and looks along -z, so z = -4 is a depth of 4 and z = 3 is
        // behind it, with a negative depth. A higher point gets a larger Y.
        var above = camera.WorldToScreen(new Vector3(0, 1, -4));
        Assert.True(above.Y > 50);
        Assert.Equal(4, above.Z, 4);
        Assert.True(camera.WorldToScreen(new Vector3(0, 0, 3)).Z < 0);

        var ray = camera.ScreenPointToRay(new Vector2(100, 50));
        AssertNear(Vector3.Zero, ray.Origin);
        AssertNear(-Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void Orthographic_RaysAreParallel_AndStartOnTheCameraPlane()
    {
        var camera = MakeCamera(orthographic: true);
        camera.OrthographicSize = 2f;
        camera.Node.Position = new Vector3(0, 0, 5);

        var corner = camera.ScreenPointToRay(new Vector2(W, H));
        // OrthographicSize is half the view's height, so the top right corner is at y = 2 and x =
        // 2 * 1280 / 720, about 3.56. The ray starts at the camera's own z of 5.
        AssertNear(new Vector3(2f * W / H, 2f, 5f), corner.Origin);
        AssertNear(-Vector3.UnitZ, corner.Direction);
        AssertNear(new Vector3(-2f * W / H, -2f, -5f), camera.ScreenToWorld(new Vector2(0, 0), 10));
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f, 0.5f)]
    [InlineData(-0.25f, 0.25f, 0.75f, 0.25f)]
    public void LensShift_MovesThePicture_NotTheCamera(float sx, float sy, float expectedU, float expectedV)
    {
        var camera = MakeCamera();
        // A point on the axis normally lands at 0.5 of the screen, and the shift is subtracted
        // from that: 0.5 gives 0, -0.25 gives 0.75 across, and 0.25 gives 0.25 up.
        var onAxis = new Vector3(0, 0, -7);
        camera.LensShift = new Vector2(sx, sy);

        var screen = camera.WorldToScreen(onAxis);
        Assert.Equal(expectedU * W, screen.X, 2);
        Assert.Equal(expectedV * H, screen.Y, 2);
        AssertNear(Vector3.Zero, camera.ScreenPointToRay(new Vector2(W / 2f, H / 2f)).Origin);
    }

    [Fact]
    public void Aspect_FollowsTheScreenOrTheTarget_UnlessSet()
    {
        var camera = MakeCamera();
        Assert.Equal((float)W / H, camera.Aspect, 5);

        _t.Engine.Device.ScreenWidth = 600;
        _t.Engine.Device.ScreenHeight = 600;
        Assert.Equal(1f, camera.Aspect, 5);

        camera.TargetTexture = new Texture2D(300, 100);
        // The target's 300 by 100 takes over from the square screen.
        Assert.Equal(3f, camera.Aspect, 5);
        Assert.Equal((300, 100), (camera.PixelWidth, camera.PixelHeight));

        camera.Aspect = 1f;
        Assert.Equal(1f, camera.Aspect, 5);
        // Drops the value set by hand and goes back to the target's ratio, not to the screen's 1.
        camera.ResetAspect();
        Assert.Equal(3f, camera.Aspect, 5);
    }

    [Fact]
    public void Viewport_MapsScreenPointsWithinItsPixelRect()
    {
        var camera = MakeCamera();
        camera.ViewportRect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        // The rect is in fractions of the screen with its origin at the bottom left, so this is
        // the right half of the lower half: x from 640 to 1280 and y from 0 to 360. Its middle is
        // at (960, 180).
        Assert.Equal(new Rect(W / 2f, 0, W / 2f, H / 2f), camera.PixelRect);

        var centre = camera.WorldToScreen(new Vector3(0, 0, -3));
        Assert.Equal(W * 0.75f, centre.X, 2);
        Assert.Equal(H * 0.25f, centre.Y, 2);
    }

    [Fact]
    public void MainCamera_IsTheActiveTaggedOneWithTheLowestDepth_AndCamerasDrawByDepth()
    {
        // The cameras are made in an order that differs from their depth order, so a list left in
        // creation order would fail.
        var ui = MakeCamera("UI", orthographic: true, depth: 10);
        var second = MakeCamera("Second", tag: "MainCamera", depth: 5);
        var main = MakeCamera("Main", tag: "MainCamera", depth: -1);
        var world = _t.Engine.GetModule<RenderWorld>();

        Assert.Same(main, world.MainCamera);
        Assert.Same(main, Camera.Main);
        Assert.Equal(new[] { main, second, ui }, world.CamerasInDrawOrder);

        main.Node.SetActive(false);
        Assert.Same(second, Camera.Main);
        second.Enabled = false;
        // Switching off the node or just the component takes a camera out of both lookups. The UI
        // camera is still active but lacks the tag, so there is no main camera left.
        Assert.Null(Camera.Main);
        Assert.Equal(new[] { ui }, world.CamerasInDrawOrder);
    }

    /// <summary>
    /// Compares the straight distance, not each component. A NaN in the result also fails, because
    /// a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
