using System.Numerics;
using Stage.Scenes;
using Stage.Testing;
using Stage.Tests.Support;
using Stage.UI;

namespace Stage.Tests.UI;

/// <summary>
/// An engine with an 800 x 600 screen and a UI root whose authored height is 600, so one UI unit is one pixel and
/// UI point (0, 0) is the screen's centre (400, 300).
/// </summary>
public sealed class UIFixture : IDisposable
{
    private bool _mouseDown;

    public UIFixture(int screenWidth = 800, int screenHeight = 600, int manualHeight = 600)
    {
        Test = new TestEngine();
        Engine.Device.ScreenWidth = screenWidth;
        Engine.Device.ScreenHeight = screenHeight;
        Test.EmptyScene();
        RootNode = Engine.Scenes.CreateNode("UI Root");
        Root = RootNode.AddComponent<UIRoot>();
        Root.ManualHeight = manualHeight;
        CameraNode = Engine.Scenes.CreateNode("Camera", RootNode);
        Camera = CameraNode.AddComponent<UICamera>();
        Step();
    }

    public TestEngine Test { get; }

    public Engine Engine => Test.Engine;

    public UISystem UI => UISystem.Of(Engine);

    public SceneNode RootNode { get; }

    public UIRoot Root { get; }

    public SceneNode CameraNode { get; }

    public UICamera Camera { get; }

    public List<string> Journal { get; } = new();

    public static Vector2 Screen(float x, float y) => new(400 + x, 300 + y);

    /// <summary>A node with a widget and a hit box at a UI position; it records the input it receives in <see cref="Journal"/>.</summary>
    public SceneNode Widget(string name, float x, float y, int width, int height, int depth = 0, SceneNode? parent = null, bool hit = true, bool record = true)
    {
        var node = Engine.Scenes.CreateNode(name, parent ?? RootNode);
        node.LocalPosition = new Vector3(x, y, 0);
        var w = node.AddComponent<UIWidget>();
        w.Width = width;
        w.Height = height;
        w.Depth = depth;
        if (hit)
        {
            node.AddComponent<UIHitBox>();
        }

        if (record)
        {
            node.AddComponent<InputRecorder>().Journal = Journal;
        }

        return node;
    }

    public void Step(int frames = 1) => Test.Step(frames, 1f / 60f);

    public void Touch(Vector2 position, bool down = true, int finger = 0)
    {
        Engine.Input.Feed.SetFinger(finger, position, down);
        Step();
    }

    public void Lift(Vector2 position, int finger = 0) => Touch(position, down: false, finger);

    /// <summary>Presses at one point, drags to another in a few frames and lifts there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 5) => new OneFinger(Engine).Drag(from, to, frames);

    public void Tap(Vector2 position) => new OneFinger(Engine).Tap(position);

    /// <summary>Moves the mouse, pressing or releasing its button when told; as on the desktop, it is finger 0 while the button is down.</summary>
    public void Mouse(Vector2 position, bool? button = null)
    {
        var feed = Engine.Input.Feed;
        var down = button ?? _mouseDown;
        feed.MousePosition = position;
        feed.SetMouseButton(0, down);
        if (down || _mouseDown)
        {
            feed.SetFinger(0, position, down);
        }

        _mouseDown = down;
        Step();
    }

    public void Dispose() => Test.Dispose();
}
