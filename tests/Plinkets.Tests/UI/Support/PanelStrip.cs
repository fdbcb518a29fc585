using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.UI;
using Stage.UI;

namespace Plinkets.Tests.UI.Support;

/// <summary>The character panel's strip, which scrolls once it holds more icons than the screen is wide.</summary>
internal static class PanelStrip
{
    private const float IconHalfWidth = 66f;
    private const float ScreenWidth = 1280f;

    /// <summary>Turns the strip with the wheel, as a grown-up's mouse does, until <paramref name="icon"/> is on the screen.</summary>
    public static void ShowIcon(KitchenPlay play, CharacterPanelPopup panel, CharacterPanelIcon icon)
    {
        var camera = play.Find("UIController/UI Root/Camera").GetComponent<UICamera>()!;
        var strip = panel.Node.GetComponentInChildren<UIScrollView>()!;
        for (int i = 0; i < 60 && camera.WorldToScreen(icon.Node.Position).X + IconHalfWidth > ScreenWidth; i++)
        {
            strip.Scroll(-1f);
            play.Tick(5);
        }

        play.Tick(20);
    }
}
