/*
 * Loads a small handwritten scene and checks what CharSelector makes of its entries and its panel.
 * The constructor does all the setup: it registers the services, writes the scene file, loads it
 * and steps two frames, so each test starts with the carousel already sorted. The game's order
 * comes from the ObjectIndexer in the same scene, not from the order of the grid's children.
 */
using System.Linq;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Shell;
using Qim.Plinkets.CharEditor;
using Qim.Plinkets.State;

namespace Plinkets.Tests.CharEditor;

/// <summary>The carousel keeps only the game's characters, in the game's order, whatever its scene data lists.</summary>
public sealed class CarouselSortTests : System.IDisposable
{
    /// <summary>
    /// Filled in with Replace, because string.Format would stumble over the JSON braces. "Opened"
    /// starts inactive and "Locked" active, the reverse of what the test expects, so the carousel
    /// itself must have switched them.
    /// </summary>
    private const string Entry = """
        { "name": "{0}", "components": [ { "type": "Stage.UI.UIWidget", "fields": { "Width": 100, "Height": 100 } },
            { "type": "Qim.Plinkets.UI.FSMClickSenderString", "fields": { "_eventValue": "{0}" } } ],
          "children": [ { "name": "Opened", "active": false }, { "name": "Locked" } ] }
        """;

    /// <summary>
    /// The grid lists Ann, a stranger and Bob, while the game's list is Bob, Ann. Both the sorting
    /// and the removal therefore have something to do.
    /// </summary>
    private const string Scene = """
        { "nodes": [
          { "name": "UIController", "components": [ { "type": "Stage.Graph.GraphOwner" } ] },
          { "name": "SceneController", "components": [ { "type": "Qim.Plinkets.State.ObjectIndexer", "fields": {
              "_charsInfo": [ { "Name": "CHA_Bob", "OriginalScene": "LOC_Kitchen" }, { "Name": "CHA_Ann", "OriginalScene": "LOC_Panel" } ] } } ] },
          { "name": "Carousel", "components": [ { "type": "Qim.Plinkets.CharEditor.CharSelector", "fields": {
              "_grid": { "ref": "Carousel/View/Grid", "component": "UIGrid" },
              "_centerOnChild": { "ref": "Carousel/View/Grid", "component": "UICenterOnChild" },
              "_panel": { "ref": "Carousel/View" }, "_from": [0, -300, 0], "_duration": 0.5 } } ],
            "children": [ { "name": "View", "components": [ { "type": "Stage.UI.UIPanel" }, { "type": "Stage.UI.UIScrollView", "fields": { "Movement": "Horizontal" } } ],
              "children": [ { "name": "Grid", "components": [ { "type": "Stage.UI.UIGrid", "fields": { "CellWidth": 100 } }, { "type": "UICenterOnChild" } ],
                "children": [ {ANN}, {STRANGER}, {BOB} ] } ] } ] } ] }
        """;

    private readonly ShellTestEngine _test = new();

    public CarouselSortTests()
    {
        // The registrations come before the scene is loaded, so that its components find the
        // services when they start. The scene objects are registered by the names of nodes in the
        // scene text.
        var builder = _test.Track(new SceneObjectBuilder());
        builder.RegisterInstance<Container>(builder)
            .RegisterInstance<Qim.Plinkets.Config.IItemsConfig>(new Plinkets.Tests.Shell.Support.TableItemsConfig())
            .RegisterSceneObject<ObjectIndexer>("SceneController")
            .RegisterSceneObject<Stage.Graph.GraphOwner>("UIController", "UiFsm");
        // The file has to exist before LoadScene asks for it by name.
        _test.WriteContent("Scenes/Play.scene.json", Scene
            .Replace("{ANN}", Entry.Replace("{0}", "CHA_Ann"))
            .Replace("{STRANGER}", Entry.Replace("{0}", "CHA_Stranger"))
            .Replace("{BOB}", Entry.Replace("{0}", "CHA_Bob")));
        _test.Engine.Scenes.LoadScene("Play");
        // Two frames let the carousel set itself up but take only 0.04 s of the 0.5 s slide, which
        // the panel test depends on.
        _test.Engine.Step(2, 1f / 50f);
    }

    public void Dispose() => _test.Dispose();

    private CharSelector Carousel => _test.Engine.Scenes.FindObjectOfType<CharSelector>()!;

    [Fact]
    public void AnEntryTheGameDoesNotKnow_IsGone_AndTheRestStandInTheGamesOrder_AllOpen()
    {
        var entries = Carousel.Entries.ToArray();

        // Ordered by position, because the grid's layout is what the player sees.
        Assert.Equal(["CHA_Bob", "CHA_Ann"], entries.OrderBy(e => e.LocalPosition.X).Select(e => e.Name));
        Assert.All(entries, e => Assert.True(e.Find("Opened")!.ActiveSelf && !e.Find("Locked")!.ActiveSelf));
        // The scene gives these senders only a value, so the name of the event is checked
        // separately.
        Assert.All(entries, e => Assert.Equal(CharSelector.SelectedEvent, e.GetComponent<Qim.Plinkets.UI.FSMClickSenderString>()!.EventName));
        // A name missing from the game's list compares as -1 against a known entry.
        Assert.Equal(-1, Carousel.SortBySceneController(_test.Engine.Scenes.CreateNode("CHA_Nobody"), entries[0]));
    }

    [Fact]
    public void ThePanel_SlidesInFromItsOffset()
    {
        var view = Carousel.Node.Find("View")!;
        // The slide starts at -300; the looser limit leaves room for the frames the constructor
        // has already run.
        Assert.True(view.LocalPosition.Y < -200f, $"the panel starts at {view.LocalPosition}");
        // 40 steps of 0.02 s make 0.8 s, longer than the 0.5 s slide.
        _test.Engine.Step(40, 1f / 50f);
        Assert.Equal(0f, view.LocalPosition.Y, 2);
    }
}
