/*
 * Checks how paint reaches a chair or a roller and how it comes off, by tubes of colour, solvent,
 * rollers and wallpaper, and whether it survives a save. Chair builds the object to paint with its
 * states, colour, slot and mesh; Tube and Roller build what Rigs.Drop puts on it. Paint is read
 * from two places that can differ: the state, which says whether there is any, and the colour
 * value. _sounds records what was played and is registered in the world before objects are built.
 */
using System;
using System.Numerics;
using Plinkets.Tests.LocationObjects.Support;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Audio;
using Qim.Plinkets.CharEditor;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Painting;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.LocationObjects;

public class PaintingTests : IDisposable
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>
    /// Not readonly, because the save test swaps in a second world; Dispose then closes whichever
    /// is current.
    /// </summary>
    private ManipulationWorld _world = new();
    private RecordingSoundPlayer _sounds = new();

    public PaintingTests() => _world.Builder.RegisterInstance<ISoundPlayer>(_sounds);

    public void Dispose() => _world.Dispose();

    private sealed record Painted(StaticPaintedController Controller, StatesContainer States, ColorContainer Colour, SlotDropDetector Slot, MeshRenderer Look);

    /// <summary>
    /// A painted chair starts Red in the WithColor state and an unpainted one White in Clean, so
    /// state and colour agree from the start.
    /// </summary>
    private Painted Chair(bool mixer = false, bool clearBySolvent = false, PaintedObjectEnum roller = PaintedObjectEnum.RollerPaint,
        bool painted = false, WallpaperWallController? wall = null)
    {
        var node = _world.Node("Chair", position: new Vector3(2f, 0f, 0f), active: false);
        var states = Rigs.States(_world, node, painted ? StaticPaintedController.WithColor : "Clean", "Clean", StaticPaintedController.WithColor);
        var colour = ColourOn(node, painted ? Red : Color.White, out var look);
        var controller = node.AddComponent<StaticPaintedController>();
        SceneData.Set(controller, "_isMixer", mixer);
        SceneData.Set(controller, "_clearBySolvent", clearBySolvent);
        SceneData.Set(controller, "_paintedObject", roller);
        SceneData.Set(controller, "_colorContainer", colour);
        SceneData.Set(controller, "_wall", wall);
        // One unit above the chair, so the slot is at (2, 1, 0) and a landing there cannot be
        // mistaken for the chair's own position.
        var slot = Rigs.Slot(_world, "Slot", node, new Vector3(0f, 1f, 0f));
        node.SetActive(true);
        _world.Tick();
        return new Painted(controller, states, colour, slot, look);
    }

    /// <summary>
    /// The mesh goes on a child node, which the container is given as _mat; the renderer is handed
    /// back so tests can compare the visible colour with the stored one.
    /// </summary>
    private ColorContainer ColourOn(SceneNode node, Color colour, out MeshRenderer look)
    {
        var mat = _world.Node("Look", node);
        look = mat.AddComponent<MeshRenderer>();
        var container = node.AddComponent<ColorContainer>();
        SceneData.Set(container, "_mat", mat);
        SceneData.Set(container, "_curentColor", colour);
        return container;
    }

    private MovableObject Tube(Color colour) =>
        Rigs.Item(_world, "Tube", new Vector3(-2f, 0f, 0f), root => SceneData.Set(root.FindChild("Graphics")!.AddComponent<ColorsController>(), "_color", colour));

    /// <summary>
    /// The components go on the Graphics child, so a caller climbs to the parent to find the item
    /// it drops. A null colour makes a clean roller.
    /// </summary>
    private RollerController Roller(Color? colour)
    {
        RollerController roller = null!;
        Rigs.Item(_world, "Roller", new Vector3(-3f, 0f, 0f), root =>
        {
            var graphics = root.FindChild("Graphics")!;
            var states = Rigs.States(_world, graphics, colour is null ? "Clean" : StaticPaintedController.WithColor, "Clean", StaticPaintedController.WithColor);
            var container = ColourOn(graphics, colour ?? Color.White, out _);
            roller = graphics.AddComponent<RollerController>();
            SceneData.Set(roller, "_stateContainer", states);
            SceneData.Set(roller, "_colorContainer", container);
        });
        _world.Tick();
        return roller;
    }

    /// <summary>
    /// With FakeAccept the thing goes to the slot's position but is not attached, so the slot stays
    /// empty and the same chair can take a second drop.
    /// </summary>
    private static void AssertLandedBesideTheSlot(Painted chair, SlotAcceptResult result, Vector3 landing)
    {
        Assert.Equal(SlotAcceptResult.FakeAccept, result);
        Assert.Equal(chair.Slot.Node.Position, landing);
        Assert.Null(chair.Slot.AttachedMovableObject);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASecondPaint_MixesOnAMixerAndRepaintsAnythingElse(bool mixer)
    {
        var chair = Chair(mixer);

        // Arguments are evaluated left to right, so first is filled by Drop before it is passed as
        // the landing.
        AssertLandedBesideTheSlot(chair, Rigs.Drop(chair.Slot, Tube(Red), out var first), first);
        Assert.Equal(Red, chair.Colour.Color);
        Assert.Equal(StaticPaintedController.WithColor, chair.States.CurrentState);
        AssertLandedBesideTheSlot(chair, Rigs.Drop(chair.Slot, Tube(Blue), out var second), second);

        // Red and Blue blend to purple, (0.5, 0, 0.5); without the mixer the chair simply turns
        // blue. The first tube gave pure Red in both cases, so the white of a clean chair is not
        // mixed in.
        var expected = mixer ? ColorBlender.Blend(Red, Blue) : Blue;
        Assert.Equal(expected, chair.Colour.Color);
        Assert.Equal(expected, chair.Look.Material.Color);
        Assert.Equal(new[] { Sound.PaintMix3D, Sound.PaintMix3D }, _sounds.Played);
    }

    [Theory]
    [InlineData(true, "", false)]
    [InlineData(false, StaticPaintedController.WithColor, true)]
    public void Solvent_TakesOffThePaintOnlyWhereAllowed_AndLeavesTheColourValue(bool clearBySolvent, string state, bool stillColoured)
    {
        var chair = Chair(clearBySolvent: clearBySolvent, painted: true);
        var solvent = Rigs.Item(_world, "Solvent", Vector3.Zero, root => root.FindChild("Graphics")!.AddComponent<SolventController>());

        AssertLandedBesideTheSlot(chair, Rigs.Drop(chair.Slot, solvent, out var landing), landing);

        Assert.Equal(state, chair.States.CurrentState);
        Assert.Equal(stillColoured, chair.Controller.IsColored);
        // The colour value outlives the paint, so IsColored and the state, not the colour, tell
        // whether the chair is painted.
        Assert.Equal(Red, chair.Colour.Color);
        Assert.Equal(clearBySolvent ? 1 : 0, _sounds.Played.Count);
    }

    // Object painted red or not; roller blue or clean.
    [Theory]
    [InlineData(PaintedObjectEnum.RollerPaint, true, false, "red", "red", 1)]
    [InlineData(PaintedObjectEnum.RollerPaint, true, true, "red", "red", 1)]
    [InlineData(PaintedObjectEnum.RollerPaint, false, true, "blue", "blue", 1)]
    [InlineData(PaintedObjectEnum.RollerPaint, false, false, "none", "none", 0)]
    [InlineData(PaintedObjectEnum.RollerClear, true, true, "blue", "blue", 1)]
    [InlineData(PaintedObjectEnum.RollerClear, true, false, "red", "none", 0)]
    [InlineData(PaintedObjectEnum.RollerClear, false, true, "blue", "blue", 1)]
    public void ARoller_TakesOrGivesPaintByTheObjectsKind(PaintedObjectEnum kind, bool objectPainted, bool rollerColoured, string objectAfter, string rollerAfter, int sounds)
    {
        // A RollerPaint object that has paint gives it to the roller, replacing even blue with
        // red, and takes the roller's paint when it has none. A RollerClear object just takes:
        // blue covers red, and a clean roller leaves the red chair and itself unchanged. Sound is
        // played when paint moves, so the two rows where nothing does expect 0.
        var chair = Chair(roller: kind, painted: objectPainted);
        var roller = Roller(rollerColoured ? Blue : null);

        AssertLandedBesideTheSlot(chair, Rigs.Drop(chair.Slot, roller.GetComponentInParent<MovableObject>()!, out var landing), landing);

        Assert.Equal(objectAfter, Name(chair.Controller.IsColored, chair.Colour.Color));
        Assert.Equal(objectPainted || objectAfter != "none", chair.States.CurrentState == StaticPaintedController.WithColor);
        Assert.Equal(rollerAfter, Name(roller.isColored, roller.Color));
        Assert.Equal(sounds, _sounds.Played.Count);
    }

    /// <summary>
    /// The flag is tested first because a colour value alone does not prove paint. Another colour,
    /// such as a blend, is returned as text so that a failure shows it.
    /// </summary>
    private static string Name(bool coloured, Color colour) => !coloured ? "none" : colour == Red ? "red" : colour == Blue ? "blue" : colour.ToString();

    [Fact]
    public void ARollerWashedByAStateChange_NoLongerCarriesPaint()
    {
        var roller = Roller(Blue);

        // The test changes the state and leaves the container's Blue alone, so isColored has to
        // follow the state.
        roller.GetComponent<StatesContainer>()!.ChangeState("Clean", sendStats: false);

        Assert.False(roller.isColored);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWallpaperRoll_IsUsedUpAfterOneDrag_AndPatternsTheWallOnlyWhenDroppedOnIt(bool onTheWall)
    {
        var wallNode = _world.Node("Wall", active: false);
        var patterns = Rigs.States(_world, wallNode, "Plain", "Plain", "Stripes");
        var wall = wallNode.AddComponent<WallpaperWallController>();
        SceneData.Set(wall, "_statesContainer", patterns);
        wallNode.SetActive(true);
        var chair = Chair(wall: wall);
        var roll = Rigs.Item(_world, "Wallpaper", Vector3.Zero, root => SceneData.Set(root.FindChild("Graphics")!.AddComponent<WallpaperController>(), "_state", "Stripes"));
        _world.Tick();

        if (onTheWall)
        {
            AssertLandedBesideTheSlot(chair, Rigs.Drop(chair.Slot, roll, out var landing), landing);
        }

        // The end of the drag uses up the roll: in both cases it is marked as destroying at once
        // and is gone within 30 ticks.
        roll.OnDragFinished(new DropInfo(onTheWall ? DropType.Drop : DropType.Surface, null));

        Assert.Equal(onTheWall ? "Stripes" : "Plain", patterns.CurrentState);
        Assert.Equal(onTheWall ? new[] { Sound.TextureApply3D } : Array.Empty<Sound>(), _sounds.Played);
        Assert.True(roll.IsDestroying);
        _world.Tick(30);
        Assert.False(roll.IsAlive());
    }

    [Fact]
    public void PaintOnAnObjectAndARoller_ComesBackOnTheNextRunOpaque()
    {
        var chair = Chair();
        Rigs.Drop(chair.Slot, Tube(new Color(0.2f, 0.4f, 0.6f, 0.5f)), out _);
        var roller = Roller(null);
        roller.ChangeColor(Blue);
        var saved = Rigs.ThroughJson(chair.States.State, chair.Colour.State, roller.GetComponent<StatesContainer>()!.State, roller.GetComponent<ColorContainer>()!.State);

        _world.Dispose();
        _world = new ManipulationWorld();
        _world.Builder.RegisterInstance<ISoundPlayer>(_sounds = new RecordingSoundPlayer());
        var again = Chair();
        var againRoller = Roller(null);
        // The indexes follow the argument order of ThroughJson: chair state, chair colour, roller
        // state, roller colour.
        again.States.State = saved[0];
        again.Colour.State = saved[1];
        againRoller.GetComponent<StatesContainer>()!.State = saved[2];
        againRoller.GetComponent<ColorContainer>()!.State = saved[3];
        _world.Tick();

        // The tube's alpha was 0.5, but the restored paint has alpha 1 with the other channels
        // unchanged.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), again.Colour.Color);
        Assert.Equal(StaticPaintedController.WithColor, again.States.CurrentState);
        Assert.True(againRoller.isColored);
        Assert.Equal(Blue, againRoller.Color);
    }
}
