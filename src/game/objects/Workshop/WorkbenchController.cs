/*
 * Wires each board slot to the cutter slot beside it, entirely through slot events. A board with
 * the configured name reveals the cutter slot; a saw accepted there calls Cut, which spawns the
 * pieces, plays the sound and destroys the board. Removing either the board or the saw hides the
 * cutter slot again.
 */
using System.Collections.Generic;
using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.FreeSpace;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Workshop;

/// <summary>The workbench: the board that can be cut shows the saw's place beside it, and the saw cuts it into parquet.</summary>
public class WorkbenchController : InteractiveObjectController
{
    public const string ItemName = "ParquetPiece";
    private const int PiecesPerBoard = 3;

    [Serialized]
    private List<WorkbenchSlotPair> _slotPairs = new();

    /// <summary>
    /// The node name of the one kind of board that can be cut, compared exactly.
    /// </summary>
    [Serialized]
    private string _specialObjectFilter = string.Empty;

    private IFreeSpace? _freeSpace;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    [Dependency]
    public ObjectIndexer ObjectIndexer { get; set; } = null!;

    [Dependency]
    public Container Container { get; set; } = null!;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _freeSpace = GetComponentInChildren<IFreeSpace>();
        foreach (var pair in _slotPairs)
        {
            // The pattern copies both slots into locals of this pass, so each handler below keeps
            // its own pair.
            if (pair.ObjectSlot is not { } board || pair.CutterSlot is not { } cutter)
            {
                Log.Error($"Workbench {Node.Path} has a slot pair without both slots; it is skipped.", Node);
                continue;
            }

            // Any other item hides the cutter slot instead of leaving it as it was.
            board.OnSlotAcceptCallback += (_, item) => ShowCutter(cutter, item.Node.Name == _specialObjectFilter);
            board.OnForceAccepted += (_, item) => ShowCutter(cutter, item.Node.Name == _specialObjectFilter);
            board.OnSlotRejectedCallback += (_, _) => ShowCutter(cutter, false);
            // Only an ordinary accept cuts; a saw placed by force raises a different event, which
            // is not connected here.
            cutter.OnSlotAcceptCallback += (_, _) => Cut(board);
            cutter.OnSlotRejectedCallback += (_, _) => ShowCutter(cutter, false);
        }
    }

    private static void ShowCutter(SlotDropDetector cutter, bool show)
    {
        // The handlers hold on to the slot, which may have been destroyed by the time one runs.
        if (cutter.IsAlive())
        {
            cutter.Node.SetActive(show);
        }
    }

    private void Cut(SlotDropDetector board)
    {
        if (_freeSpace is not null)
        {
            foreach (var spot in _freeSpace.GetFreeTransform(PiecesPerBoard))
            {
                // Asked again for each spot, so the pieces already spawned can affect the answer
                // and a board may yield fewer than three.
                if (ObjectIndexer.IsExtraElementAvailable(ItemName))
                {
                    Spawner.Spawn(ItemName, spot.Position, Ease.OutQuint, PhysicsSpawnState.Disabled, SpawnReason.User);
                }
            }
        }

        SoundPlayback.Play(Container, Sound.SawCut, board.Node);
        // The board is used up however many pieces were spawned, even with no free-space
        // component. The slot is given the spawner and its effect blueprint for the removal.
        board.DestroyAttachedObject(Spawner, Spawner.InteractionEffectBlueprint, board.Node);
    }
}
