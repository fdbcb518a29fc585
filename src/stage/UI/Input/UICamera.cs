using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// The UI's event camera: an orthographic view <see cref="OrthographicSize"/> world units high above and below its
/// node, looking along the node's forward. It maps screen pixels to the UI and back, and while enabled it takes
/// touches for the widgets of its UI root; disabling it switches that UI's input off. Presses that
/// hit no widget go to <see cref="FallThrough"/>, which is then also the hovered object.
/// </summary>
[ExecutionOrder(-1000)]
public class UICamera : Component
{
    public float OrthographicSize = 1f;

    /// <summary>With several cameras, the one of highest depth is asked first.</summary>
    public int Depth;

    /// <summary>Layers whose widgets take input through this camera.</summary>
    public int EventMask = -1;

    public SceneNode? FallThrough;
    public float TouchDragThreshold = 10f;
    public float TouchClickThreshold = 30f;

    /// <summary>The UI root this camera serves: the nearest above it, or null to serve every root.</summary>
    public UIRoot? Root => Node.GetComponentInParent<UIRoot>();

    private float UnitsPerPixel => 2f * OrthographicSize / Math.Max(1, Engine.Device.ScreenHeight);

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var upp = UnitsPerPixel;
        var x = (screen.X - Engine.Device.ScreenWidth * 0.5f) * upp;
        var y = (screen.Y - Engine.Device.ScreenHeight * 0.5f) * upp;
        return Node.Position + Node.Right * x + Node.Up * y;
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var d = world - Node.Position;
        var upp = UnitsPerPixel;
        return new Vector2(Vector3.Dot(d, Node.Right) / upp + Engine.Device.ScreenWidth * 0.5f, Vector3.Dot(d, Node.Up) / upp + Engine.Device.ScreenHeight * 0.5f);
    }

    public bool Serves(SceneNode node) => (EventMask & (1 << node.Layer)) != 0 && (Root is not { } root || node.GetComponentInParent<UIRoot>() == root);

    protected internal override void OnCreated() => UISystem.Of(Engine).Register(this);

    protected internal override void OnDestroyed() => UISystem.Of(Engine).Unregister(this);

    protected internal override void OnFrame() => UISystem.Of(Engine).ProcessInput();

    protected internal override void OnDeactivated() => UISystem.Of(Engine).CancelTouches(this);
}
