/*
 * Checks wiping dirt with a mop in a small hand-built world instead of the full game. MakeDirt
 * builds a spot with a slot and a picture, Mop builds the tool, and Rigs.Drop puts the tool into
 * the slot; ticking then runs the wipe, the release of the mop and the removal of the dirt. The
 * persistence test also passes a saved scene record from one world to the next, where dirt is
 * matched by its fixed id.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.LocationObjects.Support;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.State;
using Qim.Plinkets.Washing;
using Stage.Animation;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.LocationObjects;

public class CleaningTests : IDisposable
{
    private const string Scene = "LOC_PibRoom";
    /// <summary>
    /// Fixed ids let dirt built in a new world be recognised in a record saved from an earlier one.
    /// </summary>
    private const string MudGuid = "d1000000-0000-4000-8000-000000000001";
    private const string InkGuid = "d1000000-0000-4000-8000-000000000002";

    /// <summary>
    /// Setting the WipeMud parameter leads from Idle into a wipe that does not loop and returns to
    /// Idle when it has played once.
    /// </summary>
    private const string MopAnimator = """
        { "parameters": [ { "name": "WipeMud", "type": "bool" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [
            { "name": "Idle", "loop": true, "length": 1, "transitions": [ { "to": "WipeMud", "conditions": [ { "parameter": "WipeMud" } ] } ] },
            { "name": "WipeMud", "loop": false, "length": 1, "transitions": [ { "to": "Idle", "exitTime": 1 } ] } ] } ] }
        """;

    private ManipulationWorld _world = null!;
    private readonly Here _here = new();

    public CleaningTests() => NewWorld();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Also called in the middle of a test to stand for a new visit, so it disposes the previous
    /// world first; on the first call there is none. Nodes and slots from the old world must not be
    /// used afterwards.
    /// </summary>
    private void NewWorld()
    {
        _world?.Dispose();
        _world = new ManipulationWorld().WithCamera();
        _world.Builder.RegisterInstance(new ObjectManipulatorFactory(_world.Builder));
        _world.Builder.RegisterInstance<ICurrentSceneSource>(_here);
        // One unit thick and centred at -0.5, so the floor's top lies at height 0.
        _world.Surface("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), "Floor");
        _world.WriteResource("Animators/Test/Mop.json", MopAnimator);
    }

    private sealed record Dirt(DirtController Slot, SceneNode Spot, SceneNode Picture);

    private Dirt MakeDirt(string name, string guid, Vector3 position)
    {
        // Created inactive and activated only at the end, so the slot already has its picture,
        // cleaning time and id when the node goes live.
        var node = _world.Node(name, position: position, active: false);
        node.AddComponent<TestStaticObject>();
        var picture = _world.Node("Picture", node);
        var slot = Rigs.Slot<DirtController>(_world, "Slot", node);
        SceneData.Set(slot, "_graphicObject", picture);
        SceneData.Set(slot, "_timeForClean", 0.5f);
        slot.UniqueId = new UniqueId(name, guid, extra: false);
        node.SetActive(true);
        return new Dirt(slot, node, picture);
    }

    /// <summary>
    /// Without the animator the mop still has its WopController, but no animation controller to
    /// play a wipe with.
    /// </summary>
    private MovableObject Mop(bool withAnimator = true) =>
        Rigs.Item(_world, "Mop", new Vector3(3f, 0.5f, 0f), root =>
        {
            var graphics = root.FindChild("Graphics")!;
            if (withAnimator)
            {
                graphics.AddComponent<Animator>().ControllerPath = "Animators/Test/Mop";
                graphics.AddComponent<BaseAnimationController>();
            }

            var wop = graphics.AddComponent<WopController>();
            // Only dirt named MudSpot has a wipe action; InkSpot has no entry, which makes it the
            // dirt this mop cannot wipe.
            SceneData.Set(wop, "_wopAnimations", new List<WopAnimationContainer> { new() { DirtObjectName = "MudSpot", WopActionName = "WipeMud" } });
        });

    /// <summary>
    /// Removal takes some frames, so a node already marked as being destroyed counts as gone even
    /// while it is still alive.
    /// </summary>
    private static bool Gone(Dirt dirt) => !dirt.Spot.IsAlive() || Qim.Plinkets.Spawn.LifeCycleMarks.IsDestroying(dirt.Spot);

    [Fact]
    public void AMopOnMud_WipesWhileHeld_ThenIsPutDownAndTheMudGoes()
    {
        var mud = MakeDirt("MudSpot", MudGuid, new Vector3(0f, 0.5f, -1f));
        var mop = Mop();
        _world.Tick();

        Assert.Equal(SlotAcceptResult.Accept, Rigs.Drop(mud.Slot, mop, out _));
        Assert.Same(mop, mud.Slot.AttachedMovableObject);
        Assert.True(mop.GetComponentInChildren<BaseAnimationController>()!.Handler["WipeMud"]);
        _world.Tick(20);
        // Partway through the wipe the picture has shrunk but not vanished, and the spot is not
        // yet marked for removal.
        Assert.InRange(mud.Picture.LocalScale.X, 0.01f, 0.99f);
        Assert.False(Gone(mud));

        _world.Tick(80);

        Assert.Null(mud.Slot.AttachedMovableObject);
        // A null parent shows that the mop was really taken out of the slot's hierarchy, not
        // merely forgotten by the slot.
        Assert.Null(mop.Node.Parent);
        Assert.False(mop.GetComponentInChildren<BaseAnimationController>()!.Handler["WipeMud"]);
        Assert.True(Gone(mud));
        _world.Tick(70);
        // The earlier check accepts a mark; after these further frames the node itself must be
        // dead.
        Assert.False(mud.Spot.IsAlive());
    }

    // A tool with nothing to wipe here ends inside the slot's own accept: the slot must come out of it whole.
    [Theory]
    [InlineData("InkSpot", true)]
    [InlineData("MudSpot", false)]
    public void AToolThatCannotWipeHere_IsLetGoAtOnce_AndTheDirtStillGoes(string dirtName, bool withAnimator)
    {
        // The two cases fail differently: InkSpot has no matching wipe action, while MudSpot has
        // one but the mop lacks an animation controller. The id is the same for both, as nothing
        // is restored here.
        var dirt = MakeDirt(dirtName, InkGuid, new Vector3(0f, 0.5f, -1f));
        var mop = Mop(withAnimator);
        _world.Tick();
        // Capture starts after the first tick on purpose: a mop without an animation controller
        // logs an error at its start, which would break the last check.
        using var log = new LogCapture();

        Assert.Equal(SlotAcceptResult.Accept, Rigs.Drop(dirt.Slot, mop, out var landing));

        // The drop still reports Accept although the mop is already free again, so the landing
        // point must be where the mop actually is, between the floor and half a unit above it.
        Assert.Equal(mop.Node.Position, landing);
        Assert.InRange(landing.Y, 0f, 0.5f);
        Assert.Null(dirt.Slot.AttachedMovableObject);
        Assert.False(mop.IsAttached);
        Assert.True(mop.IsInteractiveObjectsEnabled());
        Assert.True(Gone(dirt));
        _world.Tick(80);
        Assert.False(dirt.Spot.IsAlive());
        Assert.True(mop.IsAlive());
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AToolWithoutAnAnimationController_SaysSoAtTheStart()
    {
        // Opened before the mop is built, so that the error logged at its start is caught.
        using var log = new LogCapture();
        Mop(withAnimator: false);
        _world.Tick();

        Assert.True(log.Contains(LogLevel.Error, "На объекте Graphics забыли добавить BaseAnimationController"));
    }

    [Fact]
    public void WipedDirt_StaysWipedOnTheNextVisits_AndDirtNotYetWipedComesBack()
    {
        var mud = MakeDirt("MudSpot", MudGuid, new Vector3(0f, 0.5f, -1f));
        MakeDirt("InkSpot", InkGuid, new Vector3(2f, 0.5f, -1f));
        var mop = Mop();
        _world.Tick();
        Rigs.Drop(mud.Slot, mop, out _);
        // Long enough for the wipe and the removal to finish, so the record is taken when the
        // mud's node no longer exists.
        _world.Tick(200);
        Assert.False(mud.Spot.IsAlive());
        var record = Saved();

        // The second round restores from the record saved in the first, proving that the wiped
        // mark survives a visit in which the mud was only removed again, not wiped.
        for (int visit = 0; visit < 2; visit++)
        {
            NewWorld();
            var again = MakeDirt("MudSpot", MudGuid, new Vector3(0f, 0.5f, -1f));
            var ink = MakeDirt("InkSpot", InkGuid, new Vector3(2f, 0.5f, -1f));
            // The record is in place and restored before ManualStart, so each slot starts with its
            // saved state known. The ink, never wiped, must survive the same steps.
            _world.Indexer.AllStates[Scene] = record;
            DataAcceptor.RestoreStaticObjects(_world.Engine, record);
            again.Slot.ManualStart();
            ink.Slot.ManualStart();
            _world.Tick();

            Assert.False(again.Spot.IsAlive());
            Assert.True(ink.Spot.IsAlive());
            record = Saved();
        }
    }

    [Fact]
    public void OnTheFirstVisit_EveryDirtIsThere()
    {
        var mud = MakeDirt("MudSpot", MudGuid, Vector3.Zero);

        // No record is restored here, so starting the slot must leave the dirt alone.
        mud.Slot.ManualStart();
        _world.Tick();

        Assert.True(mud.Spot.IsAlive());
    }

    private SceneState Saved()
    {
        var states = new List<FullObjectState>();
        DataCollector.CollectStaticObjects(_world.Engine, Scene, states);
        var record = new SceneState(SceneStateBase.SaveFormat);
        record.ObjectStates.AddRange(states);
        // The round trip through JSON means a later visit sees only what serialization keeps, not
        // live objects shared with the old world.
        return JsonUtils.GetRecordFromJson<SceneState>(JsonUtils.GetRecordJson(record))!;
    }

    /// <summary>
    /// Reports the same scene name under which the tests save and restore their records.
    /// </summary>
    private sealed class Here : ICurrentSceneSource
    {
        public string? CurrentScene => Scene;
    }
}
