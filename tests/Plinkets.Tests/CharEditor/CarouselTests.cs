/*
 * Plays the running game with finger taps, from the map into the carousel and on into the editor
 * or back to the map. The constructor goes as far as the open carousel, so each test starts there.
 * After each tap Settle gives the game frames to react before anything is checked.
 */
using System.Linq;
using Plinkets.Tests.CharEditor.Support;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.CharEditor;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.CharEditor;

/// <summary>The carousel of characters reached from the map: every character, in the game's order, each leading to its editor.</summary>
public sealed class CarouselTests : System.IDisposable
{
    private readonly EditorPlay _play = new();

    public CarouselTests()
    {
        _play.Leave();
        var map = new MapRoute(_play.Engine);
        // The limit of 300 ticks keeps a map that never gets ready from hanging the run; the tap
        // below then comes anyway and the test fails there or later.
        for (int i = 0; i < 300 && !map.IsReady; i++)
        {
            _play.Game.Tick();
        }

        _play.Game.Finger.Tap(_play.ScreenOf(_play.Game.Find("UIController/UI Root/WorldMapPopup(Clone)/Editor")));
        _play.Settle(40);
    }

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so a check made after closing asks about the scene as it is
    /// then.
    /// </summary>
    private CharSelector Carousel => _play.Engine.Scenes.FindObjectOfType<CharSelector>()!;

    /// <summary>
    /// Read from the running game, so the tests need no list of characters of their own.
    /// </summary>
    private string[] GameOrder => _play.Game.Find("SceneController").GetComponent<ObjectIndexer>()!.CharsInfo.Select(c => c.Name).ToArray();

    [Fact]
    public void TheCarousel_ShowsEveryCharacterInTheGamesOrder_AndTheTappedOneOpensInTheEditor()
    {
        var entries = Carousel.Entries.ToArray();
        Assert.Equal(GameOrder, entries.OrderBy(e => e.Position.X).Select(e => e.Name));
        Assert.All(entries, e => Assert.True(e.Find("Opened")!.ActiveSelf && !e.Find("Locked")!.ActiveSelf));
        var centre = Carousel.Node.FindDeep("Grid")!.GetComponent<UICenterOnChild>()!;
        // Whichever entry stands in the centre is tapped, and its name is what the editor and the
        // graph variable must both hold.
        var shown = centre.CenteredObject!;

        _play.Game.Finger.Tap(_play.ScreenOf(shown));
        _play.Settle();

        Assert.False(Carousel.IsAlive());
        Assert.Equal(shown.Name, _play.Editor!.CharName);
        Assert.Equal(shown.Name, _play.Graph.Variables!.GetString(EditorMain.CharNameVariable));
        _play.Leave();
        Assert.Null(_play.Editor);
        Assert.Equal("MapIdle", _play.Graph.CurrentStateName);
        Assert.Empty(_play.Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheArrows_MoveTheCarouselByOneEntry_AndStopAtTheEnds()
    {
        var centre = Carousel.Node.FindDeep("Grid")!.GetComponent<UICenterOnChild>()!;
        var order = centre.CachedChildren.Select(c => c.Name).ToArray();
        Assert.Equal(GameOrder, order);
        // The arrows' screen positions are taken once, since only the entries scroll.
        var left = _play.ScreenOf(Carousel.Node.FindDeep("Left")!);
        var right = _play.ScreenOf(Carousel.Node.FindDeep("Right")!);

        // Taps more often than there are entries. With four entries that is five taps for at most
        // three moves, so the last ones run into the end and must change nothing.
        for (int i = 0; i < order.Length + 1; i++)
        {
            _play.Game.Finger.Tap(right);
            _play.Settle(30);
        }

        Assert.Equal(order[^1], centre.CenteredObject!.Name);
        _play.Game.Finger.Tap(left);
        _play.Settle(60);
        // One tap back from the end gives the last entry but one, so the list needs at least two
        // characters.
        Assert.Equal(order[^2], centre.CenteredObject!.Name);
        var panel = Carousel.Node.FindDeep("View")!;
        var shownAt = _play.ScreenOf(centre.CenteredObject!);
        // The entry must stand within 40 pixels of x 640.
        Assert.InRange(shownAt.X, 600f, 680f);

        _play.Leave();
        Assert.False(Carousel.IsAlive());
        Assert.Equal("MapIdle", _play.Graph.CurrentStateName);
        Assert.NotNull(panel);
    }
}
