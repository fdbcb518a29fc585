using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Workshop;
using Stage.Logging;

namespace Plinkets.Tests.Locations.RepairRoom;

/// <summary>A child's visit to the workshop through the map, chopping the beam into a toy, sawing a board into parquet, wiping a dirt spot and putting things away, then the game quit and started again.</summary>
[Collection(SoloHintsCollection.Name)]
public sealed class RepairRoomPlayThroughTests : IDisposable
{
    private static readonly string[] Toys = { "Wooden_hare", "Wooden_horse", "WoodenBoat" };

    private readonly KitchenPlay _room = new("LOC_RepairRoom");

    public void Dispose() => _room.Dispose();

    private string? BlockState => _room.Find("STATIC/ChoppingBlock").GetComponent<StatesContainer>()!.CurrentState;

    private string? Held(string slot) => _room.Find(slot).GetComponent<SlotDropDetector>()!.AttachedMovableObject?.Node.Name;

    private int MadeToys() => Toys.Sum(t => _room.Live(t).Length);

    [Fact]
    public void TheAxeChopsTheBeamIntoLogsAndAToy_TheSawCutsABoardIntoParquet_AndTheWorkshopIsAsLeftAfterQuittingAndStartingAgain()
    {
        Assert.Equal(BeamController.Beam, BlockState);
        int logs = _room.Live("Log").Length;
        int toys = MadeToys();

        // Each time the axe is lifted off the beam, the beam gets shorter; the last cut leaves a toy.
        var axe = _room.Item("PROPS/OnFloor/Axe");
        var slot = _room.Find("STATIC/ChoppingBlock/ToolSlot");
        foreach (var state in new[] { BeamController.BeamMedium, BeamController.BeamChoped, BeamController.Empty })
        {
            _room.DropAt(axe, slot.Position);
            Assert.Same(slot, axe.Node.Parent);
            _room.Drag(axe, slot.Position + new Vector3(2.2f, -0.3f, 1.6f));
            _room.Tick(30);
            Assert.Equal(state, BlockState);
        }

        Assert.Equal(logs + 2, _room.Live("Log").Length);
        Assert.Equal(toys + 1, MadeToys());

        // The board laid on the workbench shows the saw's place, and the saw cuts it into parquet.
        var bench = _room.Find("STATIC/Workbench");
        Assert.False(bench.Find("SawSlot")!.ActiveSelf);
        _room.DropAt(_room.Item("PROPS/OnBench/Board"), bench.Find("BoardSlot")!.Position);
        Assert.True(bench.Find("SawSlot")!.ActiveSelf);
        _room.DropAt(_room.Item("PROPS/OnFloor/Saw"), bench.Find("SawSlot")!.Position);
        _room.Tick(30);
        Assert.Equal(3, _room.Live("ParquetPiece").Length);
        Assert.Empty(_room.Live("Board"));

        // The scrubber wipes a dirt spot off the floor.
        var spot = _room.Find("STATIC/Dirt1").Position;
        _room.DropAt(_room.Bring(_room.Item("PROPS/OnFloor/Scrubber"), spot with { Z = spot.Z - 0.5f }), spot + new Vector3(0f, 0.3f, 0f));
        _room.Tick(120);
        Assert.Null(_room.Engine.Scenes.Find("STATIC/Dirt1"));

        // The hare goes into a locker that is shut on it; the roller hangs on the rack; Dabble sits on the stool.
        var locker = _room.Find("STATIC/Locker1");
        _room.Tap(locker.Find("Door")!.Position);
        _room.DropAt(_room.Item("PROPS/OnFloor/Wooden_hare"), locker.Find("ShelfBottom")!.Position);
        _room.Tap(locker.Find("Door")!.Position + new Vector3(0f, 0.8f, 0f));
        Assert.False(locker.GetComponent<OpenCloseController>()!.IsOpened);
        var hook = _room.Find("STATIC/ToolRack/Hook2").Position;
        _room.DropAt(_room.Bring(_room.Item("PROPS/OnFloor/Roller"), hook with { Y = 0f, Z = -1.5f }), hook);
        Assert.Equal("Roller", Held("STATIC/ToolRack/Hook2"));
        _room.DropAt(_room.Item("CHARACTERS/CHA_Dabble"), _room.Find("STATIC/Stool/Seat").Position);
        Assert.Equal("CHA_Dabble", Held("STATIC/Stool/Seat"));
        Assert.Empty(_room.Log.Messages(LogLevel.Error));

        _room.QuitAndStartAgain();

        Assert.Equal(BeamController.Empty, BlockState);
        Assert.Equal(logs + 2, _room.Live("Log").Length);
        Assert.Equal(toys + 1, MadeToys());
        Assert.Equal(3, _room.Live("ParquetPiece").Length);
        Assert.Null(_room.Engine.Scenes.Find("STATIC/Dirt1"));
        Assert.NotNull(_room.Engine.Scenes.Find("STATIC/Dirt2"));
        Assert.Equal("Wooden_hare", Held("STATIC/Locker1/ShelfBottom"));
        Assert.False(_room.Find("STATIC/Locker1").GetComponent<OpenCloseController>()!.IsOpened);
        Assert.Equal("Roller", Held("STATIC/ToolRack/Hook2"));
        Assert.Equal("CHA_Dabble", Held("STATIC/Stool/Seat"));
        Assert.Empty(_room.Log.Messages(LogLevel.Error));
    }
}
