using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;
using Stage.UI;

namespace Stage.Web;

/// <summary>
/// The UI a web view draws with: a UI root of its own (one unit a screen pixel) kept across scene loads, its
/// camera above every other so it takes the touches on the page first, the page in a clipping panel, and the toolbar.
/// </summary>
internal sealed class WebViewOverlay
{
    /// <summary>Above any camera a game's UI uses, so the page is asked first for the touches on it.</summary>
    public const int CameraDepth = 10000;

    private readonly SceneNode _root;
    private readonly UIRoot _uiRoot;
    private readonly SceneNode _pageNode;
    private readonly UIPanel _clip;
    private readonly SceneNode _toolbarNode;
    private readonly UICamera _camera;

    public WebViewOverlay(WebView view)
    {
        var scenes = view.Engine.Scenes;
        _root = scenes.CreateNode($"{view.Node.Name} (page)");
        // Apart from the game's UI at the origin, and near enough to it that one pixel stays a precise step in floats.
        _root.Position = new Vector3(8f, 8f, 0f);
        scenes.KeepAcrossLoads(_root);
        _uiRoot = _root.AddComponent<UIRoot>();
        _uiRoot.ScalingStyle = UIRootScaling.Flexible;
        _uiRoot.MinimumHeight = 1;
        _uiRoot.MaximumHeight = 1 << 20;
        // The toolkit orders its cameras when they are created, so the depth is set while the node is still inactive.
        var cameraNode = scenes.CreateNode("Camera", _root);
        cameraNode.SetActive(false);
        _camera = cameraNode.AddComponent<UICamera>();
        _camera.Depth = CameraDepth;
        cameraNode.SetActive(true);

        _pageNode = scenes.CreateNode("Page", _root);
        _clip = _pageNode.AddComponent<UIPanel>();
        _clip.Clipping = UIClipping.Clip;
        Page = _pageNode.AddComponent<WebPageWidget>();
        Page.View = view;
        Page.Pivot = UIPivot.TopLeft;
        _pageNode.AddComponent<UIHitBox>();

        _toolbarNode = scenes.CreateNode("Toolbar", _root);
        _toolbarNode.AddComponent<UIPanel>().Depth = 1;
        Toolbar = _toolbarNode.AddComponent<WebToolbarWidget>();
        Toolbar.View = view;
        Toolbar.Pivot = UIPivot.TopLeft;
        _toolbarNode.AddComponent<UIHitBox>();
    }

    public WebPageWidget Page { get; }

    public WebToolbarWidget Toolbar { get; }

    public bool IsAlive => _root.IsAlive();

    /// <summary>Puts the page on screen: <paramref name="frame"/> in screen pixels (y up), moved by <paramref name="offset"/>, at an alpha.</summary>
    public void Place(Rect frame, bool toolbar, Vector2 offset, float alpha, bool visible)
    {
        if (_root.ActiveSelf != visible)
        {
            _root.SetActive(visible);
        }

        if (!visible)
        {
            return;
        }

        var ui = UISystem.Of(_root.Engine);
        ui.DrawLast(_uiRoot);
        // A touch beside the page is the game's: it goes where the game's own camera sends the touches that miss.
        _camera.FallThrough = null;
        for (var i = 0; i < ui.Cameras.Count; i++)
        {
            if (ui.Cameras[i] is var other && other != _camera && other.IsAlive() && other.IsActiveAndEnabled)
            {
                _camera.FallThrough = other.FallThrough;
                break;
            }
        }
        var screen = new Vector2(_root.Engine.Device.ScreenWidth, _root.Engine.Device.ScreenHeight);
        var topLeft = new Vector2(frame.X, frame.YMax) - screen * 0.5f + offset;
        var bar = toolbar ? Math.Min(WebToolbarWidget.BarHeight, (int)frame.Height) : 0;
        if (_toolbarNode.ActiveSelf != toolbar)
        {
            _toolbarNode.SetActive(toolbar);
        }

        Toolbar.SetSize(Math.Max(1, (int)frame.Width), Math.Max(1, bar));
        _toolbarNode.LocalPosition = new Vector3(topLeft, 0f);
        Toolbar.Alpha = alpha;

        var width = Math.Max(1, (int)frame.Width);
        var height = Math.Max(1, (int)frame.Height - bar);
        Page.SetSize(width, height);
        _pageNode.LocalPosition = new Vector3(topLeft.X, topLeft.Y - bar, 0f);
        _clip.BaseClipRegion = new Vector4(width * 0.5f, -height * 0.5f, width, height);
        Page.Alpha = alpha;
    }

    public void Destroy()
    {
        if (_root.IsAlive())
        {
            _root.Engine.DestroyImmediate(_root);
        }
    }
}
