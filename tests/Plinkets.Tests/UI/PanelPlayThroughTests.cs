using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.State;
using Qim.Plinkets.UI;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

namespace Plinkets.Tests.UI;

/// <summary>
/// The game from its boot scene with one finger: the start screen, the map, the kitchen behind a curtain, a character
/// taken from the panel into the kitchen, home to the map and back: the character is where it was left.
/// </summary>
public sealed class PanelPlayThroughTests : System.IDisposable
{
    private const string Character = "CHA_Pib";
    private readonly KitchenPlay _play = new();

    public void Dispose() => _play.Dispose();

    private CharacterPanelPopup Panel => _play.Engine.Scenes.FindObjectOfType<CharacterPanelPopup>()!;

    private UICamera UiCamera => _play.Find("UIController/UI Root/Camera").GetComponent<UICamera>()!;

    private PanelState Record => _play.Find("SceneController").GetComponent<ObjectIndexer>()!.PanelState!;

    private Vector2 ScreenOfWidget(SceneNode node) => UiCamera.WorldToScreen(node.Position);

    private void Tap(Vector2 at)
    {
        _play.Finger.Down(at);
        _play.Finger.Up();
    }

    [Fact]
    public void ACharacterFromThePanel_StaysWhereItWasLeft_AfterAVisitToTheMap()
    {
        var pib = _play.Live(Character).Single();

        Tap(ScreenOfWidget(Panel.Node.Find("ArrowHolder/Arrow")!));
        _play.Tick(20);
        Assert.Equal(PanelTweenState.Open, Panel.Tweener!.PanelState);
        // Carried onto the strip: the character leaves the kitchen for an icon; an apple carried there is not taken.
        var strip = ScreenOfWidget(Panel.Node.Find("Strip")!);
        var apple = _play.Live("Apple").First();
        _play.Finger.Down(_play.ScreenOf(apple.Collision.GetBounds().Center));
        _play.Finger.Move(strip, 12);
        _play.Finger.Up();
        _play.Tick(30);
        Assert.DoesNotContain(Panel.Icons, i => i.MovableObject == apple);
        // Where the character stands, as the lifted picture shows it now that the view has scrolled.
        var floor = _play.ScreenOf(pib.Collision.GetBounds().Center);
        _play.Finger.Down(floor);
        _play.Finger.Move(strip, 12);
        _play.Finger.Up();
        _play.Tick(30);
        Assert.Equal(PanelState.PanelLocation, Record.Characters[Character]);
        var icon = Panel.Icons.Single(i => i.MovableObject == pib);
        Assert.True(pib.Node.Position.X < -5000f, "the character is still in the kitchen");
        _play.Tick(20);
        PanelStrip.ShowIcon(_play, Panel, icon);
        var iconAt = ScreenOfWidget(icon.Node);
        Assert.True(icon.Node.ActiveInHierarchy && System.MathF.Abs(iconAt.Y - strip.Y) < 30 && iconAt.X - 66 >= 0 && iconAt.X + 66 <= 1280,
            $"the icon is not shown in the strip: at {iconAt}, strip at {strip}, active {icon.Node.ActiveInHierarchy}, parent {icon.Node.Parent?.Path}");
        Assert.True(icon.Node.ActiveInHierarchy);

        // Out of the strip and over the kitchen's floor: the kitchen takes the character over.
        _play.Finger.Down(ScreenOfWidget(icon.Node));
        _play.Finger.Move(floor, 24);
        _play.Finger.Up();
        _play.Tick(60);

        Assert.False(icon.Node.IsAlive());
        Assert.Equal("LOC_Kitchen", Record.Characters[Character]);
        Assert.DoesNotContain(Panel.Icons, i => i.MovableObject == pib);
        var left = pib.Node.Position;
        Assert.True(Vector2.Distance(_play.ScreenOf(left), floor) < 60f, $"{Character} landed at {left}, far from the finger");

        // Home to the map, and back.
        _play.Finger.Down(ScreenOfWidget(_play.Find("UIController/UI Root/HUD/BackButton")));
        _play.Finger.Up();
        var map = new MapRoute(_play.Engine);
        _play.OpenFromTheMap("LOC_Kitchen");

        var again = _play.Live(Character).Single();
        Assert.True(Vector3.Distance(left, again.Node.Position) < 0.05f, $"{Character} was left at {left}, found at {again.Node.Position}");
        Assert.Equal("LOC_Kitchen", Record.Characters[Character]);
        Assert.DoesNotContain(Panel.Icons, i => i.MovableObject?.Node.Name == Character);
        Assert.Equal("Playing", map.State);
        Assert.Empty(_play.Log.Messages(LogLevel.Error));
    }
}
