/*
 * Drives the character panel through a running kitchen scene and reads the outcome from three
 * places: the tweener's state, the panel's icons and the location stored for each character in the
 * panel record. A fresh play is built for each test and disposed after it. Most tests first hand
 * Zem over with TryToTransmitMovableObjectFromGame, because the kitchen's own characters start
 * without icons, then toggle the tweener and tick frames until the slide has ended. The drags go
 * through the simulated finger in screen pixels, so world positions are first converted by the UI
 * camera or the play.
 */
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.State;
using Qim.Plinkets.UI;
using Stage.Graph;
using Stage.UI;

namespace Plinkets.Tests.UI;

/// <summary>The panel in the kitchen: its slide, the scene's picture lifted with it, and which characters it offers.</summary>
public sealed class PanelSlideTests : System.IDisposable
{
    private readonly KitchenPlay _play = new();

    public void Dispose() => _play.Dispose();

    private CharacterPanelPopup Panel => _play.Engine.Scenes.FindObjectOfType<CharacterPanelPopup>()!;

    /// <summary>
    /// Single throws unless exactly one icon holds Zem, so this can be called only after Zem has
    /// been handed to the panel, and it also catches a duplicate icon.
    /// </summary>
    private CharacterPanelIcon ZemIcon() => Panel.Icons.Single(i => i.MovableObject?.Node.Name == "CHA_Zem");

    private PanelState Record => _play.Find("SceneController").GetComponent<ObjectIndexer>()!.PanelState!;

    [Fact]
    public void OnTheFirstVisit_TheRecordIsFilledFromTheRoster_AndTheKitchensOwnCharactersGetNoIcon()
    {
        // The sequences are compared in order, so this pins the order in which the record lists
        // the characters as well as who lives in the kitchen.
        Assert.Equal(new[] { "CHA_Velnor", "CHA_MossBunn", "CHA_Pib", "CHA_Zem" }, Record.Characters.Where(c => c.Value == "LOC_Kitchen").Select(c => c.Key));
        // The other locations' residents wait in the panel as icons until their home is visited.
        Assert.All(Panel.Icons, i => Assert.NotEqual("LOC_Kitchen", Record.Characters[i.MovableObject!.Node.Name]));
    }

    [Fact]
    public void TheArrow_SlidesThePanelOpenAndShut_IgnoresClicksWhileSliding_AndLiftsThePicture()
    {
        var tweener = Panel.Tweener!;
        // The hand-over happens while the panel is shut, so the new icon must exist but stay
        // inactive until the slide starts.
        Panel.TryToTransmitMovableObjectFromGame(_play.Live("CHA_Zem").Single());
        var icon = ZemIcon();
        Assert.False(icon.Node.ActiveSelf);

        tweener.ToggleState();
        Assert.Equal(PanelTweenState.Openning, tweener.PanelState);
        Assert.True(icon.Node.ActiveSelf);
        // Seven frames stop partway through the slide, so the next toggle arrives while the panel
        // is moving. Had it been obeyed, the state would no longer be Openning.
        _play.Tick(7);
        tweener.ToggleState();
        Assert.Equal(PanelTweenState.Openning, tweener.PanelState);
        var halfway = _play.Camera.LensShift.Y;
        _play.Tick(20);

        Assert.Equal(PanelTweenState.Open, tweener.PanelState);
        Assert.Equal(CharacterPanelTweener.LowPositionOffsetPanel, tweener.PanelRaise);
        Assert.Equal(-140f / 720f, _play.Camera.LensShift.Y, 4);
        // The full lift is -140/720, about -0.194, so the halfway sample must lie between about
        // -0.156 and -0.039. A picture that jumped at once or waited for the end would fall
        // outside.
        Assert.InRange(halfway, -140f / 720f * 0.8f, -140f / 720f * 0.2f);

        Panel.Close();
        Assert.Equal(PanelTweenState.Closing, tweener.PanelState);
        // The icons stay visible while the panel slides shut and are switched off only once it
        // reaches Close.
        Assert.True(icon.Node.ActiveSelf);
        _play.Tick(20);
        Assert.Equal(PanelTweenState.Close, tweener.PanelState);
        Assert.False(icon.Node.ActiveSelf);
        Assert.Equal(Vector2.Zero, _play.Camera.LensShift);
    }

    [Fact]
    public void ACharacterLetGoOnTheTabOfTheClosedPanel_StaysInTheKitchen()
    {
        var zem = _play.Live("CHA_Zem").Single();
        var camera = _play.Find("UIController/UI Root/Camera").GetComponent<UICamera>()!;
        // The tab belongs to the UI, so its position goes through the UI camera, while the
        // character's grab point below comes from the play's own conversion. Both end up as screen
        // pixels for the same finger.
        var tab = camera.WorldToScreen(Panel.Node.Find("ArrowHolder/Arrow")!.Position);
        var start = zem.Node.Position;
        _play.Finger.Down(_play.ScreenOf(zem.Collision.GetBounds().Center));
        _play.Finger.Move(new Vector2(tab.X, tab.Y), 12);
        _play.Finger.Up();
        _play.Tick(30);

        Assert.Equal("LOC_Kitchen", Record.Characters["CHA_Zem"]);
        Assert.DoesNotContain(Panel.Icons, i => i.MovableObject == zem);
        // Without this check the test would also pass if the finger had never picked Zem up, since
        // the record would still say LOC_Kitchen.
        Assert.True(zem.Node.Position.X > -1000f && zem.Node.Position != start, $"Zem was not carried: {start} -> {zem.Node.Position}");
    }

    [Fact]
    public void WhileNotInPlay_AnIconDraggedOverTheScene_StaysAUiDrag()
    {
        var zem = _play.Live("CHA_Zem").Single();
        // Read before the hand-over, while Zem still stands in the scene, to give the later drag a
        // target over the play.
        var floor = _play.ScreenOf(zem.Node.Position);
        Panel.TryToTransmitMovableObjectFromGame(zem);
        Panel.Tweener!.ToggleState();
        _play.Tick(20);
        var icon = ZemIcon();
        var graph = _play.Find("UIController").GetComponent<GraphOwner>()!;
        // A screen over the play (the editor, say): the graph has left "Playing" while the UI still takes input.
        graph.SetGraph(GraphReader.Read("""{ "name": "UiFlow", "states": [ { "name": "Editor" } ] }""", "test"));
        Assert.Equal("Editor", graph.CurrentStateName);

        var camera = _play.Find("UIController/UI Root/Camera").GetComponent<UICamera>()!;
        // Zem's icon comes after the other locations' residents: the strip is turned until it shows.
        PanelStrip.ShowIcon(_play, Panel, icon);
        _play.Finger.Down(camera.WorldToScreen(icon.Node.Position));
        _play.Finger.Move(floor, 10);

        // The icon must still follow the finger although it is over the floor: outside "Playing"
        // the drag may not turn into a scene object, and the record must keep Zem in the panel.
        Assert.True(icon.IsDragging);
        Assert.False(icon.IconMovedToGame);
        Assert.Equal(PanelState.PanelLocation, Record.Characters["CHA_Zem"]);
        _play.Finger.Up();
    }
}
