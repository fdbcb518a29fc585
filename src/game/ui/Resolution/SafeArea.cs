using Stage.Mathematics;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Multiresolution;

/// <summary>
/// Fits its widget to the part of the screen free of notches and bars, and follows it whenever the safe area or the
/// window changes; a widget anchored to this one stays clear of them.
/// </summary>
public sealed class SafeArea : Component
{
    private Rect _lastSafeArea;
    private (int Width, int Height) _lastScreen;

    /// <summary>The whole screen, as the desktop's safe area is.</summary>
    public static Rect RequestSafeArea(Stage.Device.DeviceInfo device) => new(0, 0, device.ScreenWidth, device.ScreenHeight);

    protected override void OnCreated() => Refit();

    protected override void OnFrame() => Refit();

    private void Refit()
    {
        var device = Engine.Device;
        var area = device.SafeArea;
        var screen = (device.ScreenWidth, device.ScreenHeight);
        if (area == _lastSafeArea && screen == _lastScreen)
        {
            return;
        }

        var widget = GetComponent<UIWidget>();
        var root = UIRoot.FindRoot(Node);
        if (widget is null || root is null || screen.ScreenWidth <= 0 || screen.ScreenHeight <= 0)
        {
            return;
        }

        _lastSafeArea = area;
        _lastScreen = screen;
        float w = screen.ScreenWidth;
        float h = screen.ScreenHeight;
        widget.LeftAnchor.Set(root.Node, area.X / w, 0f);
        widget.BottomAnchor.Set(root.Node, area.Y / h, 0f);
        widget.RightAnchor.Set(root.Node, (area.X + area.Width) / w, 0f);
        widget.TopAnchor.Set(root.Node, (area.Y + area.Height) / h, 0f);
        widget.UpdateAnchors();
    }
}
