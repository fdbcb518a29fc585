/*
 * Boots the real game content without a window, walks it to the kitchen and reads the list of
 * renderers that each camera would draw. The constructor does the walking, so each test starts
 * with an open kitchen. A test then moves nodes, ticks the engine so that the change takes effect,
 * and compares positions in the list: a higher index is drawn later and so lies on top. Nodes are
 * found by their scene paths, so renaming one in the scene breaks these tests.
 */
using System.Numerics;
using Qim.Plinkets;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop.Kinds;
using Stage;
using Stage.Rendering;
using Stage.Resources;
using Stage.Scenes;
using Stage.Testing;

namespace App.Tests;

/// <summary>The kitchen's draw lists, headless: what stands behind what, as the play camera and the drag camera draw it.</summary>
public sealed class KitchenDrawOrderTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly EngineFolders _folders = new("draw-order", readOnlyContent: ContentLocator.Locate());
    private readonly Engine _engine;
    private readonly RenderWorld _world;

    public KitchenDrawOrderTests()
    {
        // Has to come before the first scene is loaded, so that component types named in scenes
        // can be found in the game's assembly.
        TypeByNameResolver.AddRoot(typeof(GameMain).Assembly);
        _engine = new Engine(_folders.Options(seed: 1));
        _engine.Device.ScreenWidth = 1280;
        _engine.Device.ScreenHeight = 720;
        _engine.Scenes.LoadScene("Boot");
        // The start screen, then the map, where the kitchen is chosen as its button does.
        var asked = false;
        // Stops as soon as the kitchen's character exists, or after 900 ticks, which is 15 seconds
        // of game time. If the kitchen never opens, the tests fail later in Find, which names the
        // missing node.
        for (int frame = 0; frame < 900 && _engine.Scenes.Find("CHARACTERS/CHA_Pib") is null; frame++)
        {
            if (!asked && _engine.Scenes.Find("UIController")?.GetComponent<Stage.Graph.GraphOwner>() is { CurrentStateName: "WorldMap" } ui)
            {
                // The result of SendEvent is kept, so the request is repeated on later ticks until
                // it is taken and not sent again after that.
                asked = ui.SendEvent("OnLocationPressed", "LOC_Kitchen");
            }

            _engine.Tick(Frame);
        }

        Step(5);
        _world = _engine.GetModule<RenderWorld>();
    }

    public void Dispose()
    {
        // The engine goes first, because it works on the folders that are removed next.
        _engine.Dispose();
        _folders.Dispose();
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _engine.Tick(Frame);
        }
    }

    /// <summary>
    /// Throws with the path, so a missing node is reported by name and not as a null reference
    /// further on.
    /// </summary>
    private SceneNode Find(string path) => _engine.Scenes.Find(path) ?? throw new InvalidOperationException("no node " + path);

    private Camera MainCamera => Find("Scroll Controller/Main Camera").GetComponent<Camera>()!;

    private Camera DragCamera => Find("Scroll Controller/Main Camera/Drag Camera").GetComponent<Camera>()!;

    /// <summary>The play camera's renderers, in drawing order, by path.</summary>
    private List<string> Drawn(Camera camera)
    {
        // The order is kept exactly as the world collects it, which is what makes an index usable
        // as a drawing position.
        var items = new List<DrawItem>();
        _world.CollectDrawItems(camera, items);
        return items.Select(i => i.Renderer.Node.Path).ToList();
    }

    /// <summary>
    /// The added slash limits the match to nodes below the given one, so a sibling whose name
    /// merely starts the same is not counted. The result is -1 when none is drawn.
    /// </summary>
    private static int Last(List<string> order, string under) => order.FindLastIndex(p => p.StartsWith(under + "/", StringComparison.Ordinal));

    private static int First(List<string> order, string under) => order.FindIndex(p => p.StartsWith(under + "/", StringComparison.Ordinal));

    /// <summary>
    /// Only X changes, so the rig keeps its height and distance. The tick lets the engine take up
    /// this move and whatever the test moved before it, so call this after placing nodes and before
    /// reading the draw list.
    /// </summary>
    private void LookAt(float x)
    {
        var rig = Find("Scroll Controller");
        rig.Position = rig.Position with { X = x };
        Step(1);
    }

    /// <summary>
    /// A lower z is further from the viewer: -3.4 puts the character behind the table and 0.4 in
    /// front of it.
    /// </summary>
    [Theory]
    [InlineData(-3.4f, false)]
    [InlineData(0.4f, true)]
    public void ACharacter_IsDrawnBehindTheTable_OnlyWhenItStandsBehindIt(float z, bool inFront)
    {
        var pib = Find("CHARACTERS/CHA_Pib");
        pib.Position = new Vector3(-1.5f, pib.Position.Y, z);
        LookAt(-1.5f);

        var order = Drawn(MainCamera);
        int table = order.IndexOf("STATIC/Table/Graphics");
        Assert.True(table >= 0, "the table is not drawn");
        if (inFront)
        {
            // Comparing the first part in one case and the last in the other makes the whole
            // character fall on one side of the table, not just some of its parts.
            Assert.True(First(order, pib.Path) > table, "the character in front of the table is drawn before it");
        }
        else
        {
            Assert.True(Last(order, pib.Path) < table, "the character behind the table is drawn after it");
        }
    }

    [Theory]
    [InlineData(-9.7f)]
    [InlineData(0f)]
    [InlineData(3.3f)]
    public void TheWall_IsDrawnBeforeTheFloor_SoItsLowerEdgeNeverShowsAcrossTheBoards(float scroll)
    {
        LookAt(scroll);

        var order = Drawn(MainCamera);
        // If the last piece of paper comes before the first board, all the paper comes before all
        // the boards, so one comparison covers every pair.
        int lastPaper = order.FindLastIndex(p => p.StartsWith("STATIC/Wall/Paper", StringComparison.Ordinal));
        int firstBoard = order.FindIndex(p => p.StartsWith("STATIC/Floor/Boards/", StringComparison.Ordinal));
        Assert.True(lastPaper >= 0 && firstBoard >= 0, "the wall or the floor is not drawn");
        Assert.True(lastPaper < firstBoard, "a piece of wallpaper is drawn over the floor");
    }

    [Fact]
    public void AnItemLyingInFrontOfACharacter_IsDrawnAfterAllOfIt()
    {
        var bunny = Find("CHARACTERS/CHA_MossBunn");
        var egg = Find("PROPS/OnRightTable/Egg");
        // Adding 0.7 to z brings the egg nearer to the viewer than the bunny, at the same X so
        // that the two overlap on screen.
        egg.Position = new Vector3(bunny.Position.X, 0.3f, bunny.Position.Z + 0.7f);
        LookAt(bunny.Position.X);

        var order = Drawn(MainCamera);
        Assert.True(First(order, egg.Path) > Last(order, bunny.Path), "the egg in front of the bunny is drawn before some of the bunny");
    }

    [Fact]
    public void AnItemInAHand_IsDrawnOverItsHolder_AndWithIt_BehindTheTable()
    {
        var pib = Find("CHARACTERS/CHA_Pib");
        pib.Position = new Vector3(-1.5f, pib.Position.Y, -3.4f);
        var hand = Find("CHARACTERS/CHA_Pib/HandRight").GetComponent<HandSlotDropDetector>()!;
        var apple = Find("PROPS/OnFloor/Apple").GetComponent<MovableObject>()!;
        hand.ForceAccept(apple);
        LookAt(-1.5f);

        var order = Drawn(MainCamera);
        // Found by the end of its path, because being held can move the apple under another parent
        // than the one it was looked up by.
        int appleAt = order.FindIndex(p => p.EndsWith("/Apple/Graphics", StringComparison.Ordinal));
        Assert.True(appleAt > order.IndexOf(pib.Path + "/Graphics/Pose/Body"), "the held apple is drawn under the body");
        Assert.True(appleAt > order.IndexOf(pib.Path + "/Graphics/Pose/Head"), "the held apple is drawn under the head");
        // Together with the checks above this places the apple between its holder and the table,
        // so a held item follows its holder's depth.
        Assert.True(appleAt < order.IndexOf("STATIC/Table/Graphics"), "the apple held behind the table is drawn over the table");
    }

    [Fact]
    public void ACarriedItem_IsDrawnByTheDragCamera_AfterTheWholeScene()
    {
        var apple = Find("PROPS/OnFloor/Apple").GetComponent<MovableObject>()!;
        var pib = Find("CHARACTERS/CHA_Pib");
        LookAt(pib.Position.X);

        // What a lift does to the item; the drop puts it back.
        apple.SwitchToDragCamera();
        // The apple is put behind the character on purpose: by depth alone it would be covered, so
        // only the separate camera can bring it to the front.
        apple.Node.Position = pib.Position + new Vector3(0, 0.3f, -0.5f);
        Step(1);

        // The item must leave the play camera as well as join the drag camera, or it would be
        // drawn twice.
        Assert.DoesNotContain(Drawn(MainCamera), p => p.StartsWith(apple.Node.Path + "/Graphics", StringComparison.Ordinal));
        Assert.Contains(Drawn(DragCamera), p => p.StartsWith(apple.Node.Path + "/Graphics", StringComparison.Ordinal));
        var cameras = _world.CamerasInDrawOrder.ToList();
        Assert.True(cameras.IndexOf(DragCamera) > cameras.IndexOf(MainCamera), "the drag camera draws before the play camera");
        // The drag camera draws second, so clearing anything would wipe out the scene that the
        // play camera has just drawn.
        Assert.Equal(CameraClearFlags.Nothing, DragCamera.ClearFlags);
    }
}
