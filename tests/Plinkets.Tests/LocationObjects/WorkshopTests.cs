/*
 * Checks the chopping block and the workbench, which turn a beam into logs and a toy, and a board
 * into parquet. NewWorld sets the item limits and templates that both depend on, and MakeBlock and
 * MakeBench build a station and start it. The tests then act only through the slots, dropping a
 * tool or board in and rejecting it, and read the outcome from states, colliders and the objects
 * created. Counts raised on the indexer stand for items that already exist, without placing any.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.LocationObjects.Support;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Workshop;
using Stage.Physics;
using Stage.Scenes;

namespace Plinkets.Tests.LocationObjects;

public class WorkshopTests : IDisposable
{
    /// <summary>
    /// The order matters to the toy theory, which counts the first names as present: with 2, the
    /// hare and horse are taken and only WoodenBoat is left.
    /// </summary>
    private static readonly string[] Toys = { "Wooden_hare", "Wooden_horse", "WoodenBoat" };

    private ManipulationWorld _world = null!;
    private RecordingSoundPlayer _sounds = null!;

    public WorkshopTests() => NewWorld();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Runs before each test and again in mid-test to act as a restart. The old world is disposed
    /// first, so nothing built in it may be used afterwards except plain saved data.
    /// </summary>
    private void NewWorld()
    {
        _world?.Dispose();
        _world = new ManipulationWorld();
        _world.Builder.RegisterInstance<ISoundPlayer>(_sounds = new RecordingSoundPlayer());
        _world.Items.Add("Beam", new ItemInfo { CreationLimit = 2, Creations = new Dictionary<string, Creation> { ["Log"] = new() } });
        _world.Items.Add("ParquetPiece", new ItemInfo { GenerateMax = 3 });
        foreach (var id in Toys.Append("Log").Append("ParquetPiece"))
        {
            _world.Template(id, new Vector3(0.2f));
        }
    }

    private sealed record Block(BeamController Controller, StatesContainer States, SlotDropDetector Slot, BoxCollider[] Colliders);

    /// <summary>
    /// Fields are set while the node is inactive, and restore runs after activation but before the
    /// first tick, so a saved state is in place when that tick comes.
    /// </summary>
    private Block MakeBlock(string state = BeamController.Beam, bool spots = true, Action<StatesContainer>? restore = null)
    {
        var node = _world.Node("ChoppingBlock", position: new Vector3(0f, 0f, -2f), active: false);
        var states = Rigs.States(_world, node, state, BeamController.Beam, BeamController.BeamMedium, BeamController.BeamChoped, BeamController.Empty);
        // The order Full, Medium, Choped gives the indexes 0, 1 and 2 that AssertColliders takes.
        var colliders = new[] { "Full", "Medium", "Choped" }.Select(n => _world.Box(n, node, Vector3.Zero, Vector3.One)).ToArray();
        // The chip template hangs below an inactive node outside the block, so Chips, which looks
        // at the block's children, counts copies and not the template.
        var chips = _world.Node("Chips", _world.Node("ChipTemplates", active: false));
        var slot = Rigs.Slot(_world, "ToolSlot", node);
        var spotsNode = _world.Node("Spots", node);
        spotsNode.AddComponent<TestSpots>();
        if (spots)
        {
            // The offset is relative to the block at (0, 0, -2), so something dropped here lands
            // at (2, 0, -2).
            _world.Node("Spot", spotsNode, new Vector3(2f, 0f, 0f));
        }

        var block = node.AddComponent<BeamController>();
        SceneData.Set(block, "_beam", colliders[0]);
        SceneData.Set(block, "_mediumBeam", colliders[1]);
        SceneData.Set(block, "_chopedBeam", colliders[2]);
        SceneData.Set(block, "_woodenExplodeBlueprint", chips);
        node.SetActive(true);
        restore?.Invoke(states);
        _world.Tick();
        return new Block(block, states, slot, colliders);
    }

    /// <summary>
    /// The Extra mark on the id separates objects created in play from the axes, saws and boards
    /// the tests place themselves.
    /// </summary>
    private MovableObject[] Made(string? id = null) =>
        _world.Engine.Scenes.FindObjectsOfType<MovableObject>().Where(m => m.UniqueId.Extra && (id is null || m.Node.Name == id)).ToArray();

    private int Chips(Block block) => block.Controller.Node.Children.Count(c => c.Name.StartsWith("Chips", StringComparison.Ordinal));

    /// <summary>
    /// Each cut uses a new axe, and the reject empties the slot again so that the next call can
    /// drop another one.
    /// </summary>
    private void Chop(Block block)
    {
        Rigs.Drop(block.Slot, Rigs.Item(_world, "Axe", new Vector3(-3f, 0f, 0f)), out _);
        block.Slot.Reject();
    }

    private static void AssertColliders(Block block, int enabled) =>
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == enabled), block.Colliders.Select(c => c.Enabled));

    [Fact]
    public void ThreeCutsOfAFullBeam_GiveTwoLogsAndAToy_AndAFourthOnlyChips()
    {
        var block = MakeBlock();
        AssertColliders(block, 0);

        Chop(block);
        Assert.Equal(BeamController.BeamMedium, block.States.CurrentState);
        AssertColliders(block, 1);
        Chop(block);
        AssertColliders(block, 2);
        Chop(block);
        Assert.Equal(BeamController.Empty, block.States.CurrentState);
        // An empty block keeps the last collider on; there is no fourth one to change to.
        AssertColliders(block, 2);
        Assert.Equal(2, Made("Log").Length);
        var toy = Assert.Single(Made(), m => Toys.Contains(m.Node.Name));
        Assert.Equal(new Vector3(2f, 0f, -2f), toy.Node.Position);

        Chop(block);

        // Two logs and one toy make 3, so the fourth cut added nothing, while chips came from all
        // four cuts.
        Assert.Equal(3, Made().Length);
        Assert.Equal(4, Chips(block));
    }

    [Theory]
    [InlineData(2, new[] { "WoodenBoat" })]
    [InlineData(3, new[] { "Wooden_hare", "Wooden_horse", "WoodenBoat" })]
    public void TheLastCut_PrefersAToyNotYetInTheScene(int present, string[] choices)
    {
        foreach (var toy in Toys.Take(present))
        {
            _world.Indexer.IncrementCount(toy);
        }

        var block = MakeBlock(BeamController.BeamChoped);

        Chop(block);

        Assert.Contains(Assert.Single(Made()).Node.Name, choices);
    }

    [Fact]
    public void ACutAfterARuleChangedTheState_FollowsTheBlocksState_AndDropsAtTheBlockWithoutAFreeSpot()
    {
        var block = MakeBlock(spots: false);
        // The state changes behind the controller's back after it has started. A controller
        // relying on a remembered Beam would cut to BeamMedium instead of Empty.
        block.States.ChangeState(BeamController.BeamChoped, sendStats: false);

        Chop(block);

        Assert.Equal(BeamController.Empty, block.States.CurrentState);
        Assert.Equal(block.Controller.Node.Position, Assert.Single(Made()).Node.Position);
    }

    /// <summary>
    /// The Beam rule has a limit of 2 and creates logs, so logs count against it: one log leaves
    /// room for a new beam, two leave the block empty.
    /// </summary>
    [Theory]
    [InlineData(1, BeamController.Beam)]
    [InlineData(2, BeamController.Empty)]
    public void AnEmptyBlock_HasANewBeamAtTheNextVisitWhileAnotherMayExist(int logsAround, string state)
    {
        for (int i = 0; i < logsAround; i++)
        {
            _world.Indexer.IncrementCount("Log");
        }

        Assert.Equal(state, MakeBlock(BeamController.Empty).States.CurrentState);
    }

    [Fact]
    public void AHalfCutBeam_ComesBackOnTheNextRunAndGoesOnFromThere()
    {
        var block = MakeBlock();
        Chop(block);
        // Only the block's state is carried over, so the log from this first cut is absent from
        // the new world and the single log found at the end comes from the second cut.
        var saved = Rigs.ThroughJson(block.States.State)[0];

        NewWorld();
        var again = MakeBlock(restore: states => states.State = saved);
        AssertColliders(again, 1);
        Chop(again);

        Assert.Equal(BeamController.BeamChoped, again.States.CurrentState);
        Assert.Single(Made("Log"));
    }

    private sealed record Bench(WorkbenchController Controller, SlotDropDetector Board, SlotDropDetector Cutter, SceneNode Spots);

    private Bench MakeBench(int spots = 3, Action<SceneNode>? boardInPlace = null)
    {
        var node = _world.Node("Workbench", active: false);
        var board = Rigs.Slot(_world, "BoardSlot", node);
        boardInPlace?.Invoke(board.Node);
        var cutter = Rigs.Slot(_world, "SawSlot", node, new Vector3(1f, 0f, 0f));
        // Rigs.Slot leaves its slot switched on, so the saw's place is hidden again before the
        // bench starts.
        cutter.Node.SetActive(false);
        var spotsNode = _world.Node("Spots", node);
        spotsNode.AddComponent<TestSpots>();
        for (int i = 0; i < spots; i++)
        {
            _world.Node("Spot", spotsNode, new Vector3(i, 0f, 2f));
        }

        var bench = node.AddComponent<WorkbenchController>();
        SceneData.Set(bench, "_slotPairs", new List<WorkbenchSlotPair> { new() { ObjectSlot = board, CutterSlot = cutter } });
        SceneData.Set(bench, "_specialObjectFilter", "Plank");
        node.SetActive(true);
        _world.Tick();
        return new Bench(bench, board, cutter, spotsNode);
    }

    [Theory]
    [InlineData("Plank", true)]
    [InlineData("Log", false)]
    public void OnlyTheCuttableBoard_ShowsTheSawsPlace_UntilItIsTakenAway(string board, bool shown)
    {
        var bench = MakeBench();

        Rigs.Drop(bench.Board, Rigs.Item(_world, board, new Vector3(-2f, 0f, 0f)), out _);
        Assert.Equal(shown, bench.Cutter.Node.ActiveSelf);

        bench.Board.Reject();
        Assert.False(bench.Cutter.Node.ActiveSelf);
    }

    /// <summary>
    /// ParquetPiece has a GenerateMax of 3, so the cut yields 3 less the pieces around: 0 gives 3,
    /// 1 gives 2, and 3 gives none though the board is still used up.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(3, 0)]
    public void TheSaw_CutsTheBoardIntoParquetUpToTheLimit_AndTheBoardIsGoneEitherWay(int piecesAround, int cut)
    {
        for (int i = 0; i < piecesAround; i++)
        {
            _world.Indexer.IncrementCount("ParquetPiece");
        }

        var bench = MakeBench();
        var plank = Rigs.Item(_world, "Plank", new Vector3(-2f, 0f, 0f));
        Rigs.Drop(bench.Board, plank, out _);
        var saw = Rigs.Item(_world, "Saw", new Vector3(-3f, 0f, 0f));

        Rigs.Drop(bench.Cutter, saw, out _);

        Assert.Equal(cut, Made("ParquetPiece").Length);
        // Pieces fill the spots from the first one on, so two pieces lie at x 0 and 1. Sorting by
        // X keeps the check independent of the order in which the scene lists them.
        Assert.Equal(Enumerable.Range(0, cut).Select(i => new Vector3(i, 0f, 2f)), Made("ParquetPiece").Select(p => p.Node.Position).OrderBy(p => p.X));
        Assert.True(plank.IsDestroying);
        Assert.Null(bench.Board.AttachedMovableObject);
        Assert.Same(saw, bench.Cutter.AttachedMovableObject);
        Assert.Equal(new[] { Sound.SawCut }, _sounds.Played);
        // The saw stays in its slot after the cut, so its place is checked as hidden only once it
        // has been taken out.
        bench.Cutter.Reject();
        Assert.False(bench.Cutter.Node.ActiveSelf);
    }

    [Fact]
    public void ABoardTakenBackAfterLoading_ShowsTheSawsPlaceAgain()
    {
        // The plank is parented to the slot instead of dropped, as a loaded scene would hold it,
        // so Accept has not run and ManualStart has to attach it and bring up the saw's place.
        var bench = MakeBench(boardInPlace: slot => Rigs.Item(_world, "Plank", Vector3.Zero).Node.SetParent(slot, keepWorldPose: false));

        bench.Board.ManualStart();

        Assert.Equal("Plank", bench.Board.AttachedMovableObject!.Node.Name);
        Assert.True(bench.Cutter.Node.ActiveSelf);
    }
}
