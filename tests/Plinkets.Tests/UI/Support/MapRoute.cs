using System.Linq;
using System.Numerics;
using Qim.Plinkets.UI;
using Stage;
using Stage.Graph;
using Stage.UI;

namespace Plinkets.Tests.UI.Support;

/// <summary>The location map as a child sees it: shown, its buttons up and taking taps, and where each one is on the screen.</summary>
internal sealed class MapRoute
{
    private readonly Engine _engine;

    public MapRoute(Engine engine) => _engine = engine;

    public string? State => _engine.Scenes.Find("UIController")?.GetComponent<GraphOwner>()?.CurrentStateName;

    public WorldMapPopup? Map => _engine.Scenes.FindObjectOfType<WorldMapPopup>();

    /// <summary>The map is up, every shown button has grown to its size and the UI takes input.</summary>
    public bool IsReady =>
        State == "WorldMap" && Map is { } map && map.IsActived && IsUiOn
        && map.MapButtons.Where(b => b.ActiveSelf).All(b => WorldMapPopup.GetActiveButton(b)?.LocalScale == Vector3.One);

    /// <summary>The UI takes input: no curtain is closed or moving.</summary>
    public bool IsUiOn => _engine.Scenes.Find("UIController/UI Root/Camera")?.GetComponent<UICamera>() is { Enabled: true };

    /// <summary>The screen point of the shown button that opens <paramref name="scene"/>, or null.</summary>
    public Vector2? ButtonOf(string scene)
    {
        var camera = _engine.Scenes.Find("UIController/UI Root/Camera")?.GetComponent<UICamera>();
        var face = Map?.MapButtons.Where(b => b.ActiveInHierarchy).Select(WorldMapPopup.GetActiveButton)
            .FirstOrDefault(f => f?.GetComponent<FSMClickSenderString>()?.EventValue == scene);
        return camera is null || face is null ? null : camera.WorldToScreen(face.Position);
    }
}
