/*
 * Checks a nest in which one particular character lays an egg, the egg hatches into a chick, and a
 * chick that is taken away is followed by a new egg. Setup registers the egg and chick, builds a
 * slot for the character and one for the egg, and wires both to the nest controller. The tests
 * drop or lift items, let time run and ask which item lies in the egg slot. The durations add up
 * along the cycle, so changing one Run shifts each later check in that test.
 */
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Drop.Kinds;
using Stage.Scenes;

namespace Plinkets.Tests.Toys;

public sealed class NestTests : System.IDisposable
{
    /// <summary>
    /// Replaced by tests that need another chick limit or a restart; Setup must then run again,
    /// because the slot and nest fields still point into the disposed world.
    /// </summary>
    private ToyWorld _toys = new();
    private VelnorNestController _nest = null!;
    private CharacterSlotDropDetector _nestSlot = null!;
    private EggSlotDropDetector _eggSlot = null!;

    public NestTests() => Setup(chickLimit: 5);

    public void Dispose() => _toys.Dispose();

    /// <summary>
    /// The chick limit becomes GenerateMax of "PET_Chick". The optional callback runs inside the
    /// build, once both slots exist and are wired, so a restore can put its items under them.
    /// </summary>
    private void Setup(int chickLimit, System.Action<SceneNode, SceneNode>? placeBeforeStart = null)
    {
        _toys.Items.Add("Egg", new ItemInfo { Type = ItemType.CanBePlacedToHand, GenerateMax = 10 });
        _toys.Items.Add("PET_Chick", new ItemInfo { Type = ItemType.CanBePlacedToHand, GenerateMax = chickLimit });
        _toys.World.Template("Egg", new Vector3(0.2f, 0.3f, 0.2f));
        _toys.Template<BirdMovableObject>("PET_Chick", new Vector3(0.3f, 0.3f, 0.3f));
        _toys.Build("Nest", node =>
        {
            _nestSlot = _toys.Slot<CharacterSlotDropDetector>("NestSlot", node, accepts: ItemType.Character);
            _eggSlot = _toys.Slot<EggSlotDropDetector>("EggSlot", node, new Vector3(1f, 0f, 0f));
            _nest = node.AddComponent<VelnorNestController>();
            SceneData.Set(_nest, "_nestSlot", _nestSlot);
            SceneData.Set(_nest, "_eggSlot", _eggSlot);
            placeBeforeStart?.Invoke(_nestSlot.Node, _eggSlot.Node);
        }, new Vector3(-3f, 0.5f, 0f));
    }

    /// <summary>
    /// Takes its name from the controller's own constant, since the nest works for that character
    /// alone.
    /// </summary>
    private VelnorAnimationController Velnor(Vector3 position, SceneNode? parent = null) =>
        _toys.Character<VelnorAnimationController>(VelnorNestController.BroodingCharacter, position, parent);

    /// <summary>
    /// Leaves out items already being destroyed, which the scene search may still find, so an egg
    /// on its way out is not counted beside its chick.
    /// </summary>
    private MovableObject[] Live(string name) =>
        _toys.World.Engine.Scenes.FindObjectsOfType<MovableObject>().Where(m => m.Node.Name == name && !m.IsDestroying).ToArray();

    private string? InEggSlot => _eggSlot.AttachedMovableObject?.Node.Name;

    [Fact]
    public void TheBroodingCharacterLaysAnEggThatHatchesAndATakenChickIsFollowedByANewEgg()
    {
        var velnor = Velnor(new Vector3(3f, 0.5f, 0f));
        var item = velnor.GetComponent<MovableObject>()!;
        _toys.Tick();

        Assert.Equal(SlotAcceptResult.Accept, ToyWorld.Drop(_nestSlot, item));
        Assert.Equal(CharacterBodyState.Brooding, velnor.BodyState);
        // Counted from the drop: no egg at 1.8 s, an egg at 2.3 s, the brooder free again by 3.8
        // s, a chick at 4.8 s and everything settled by 6.3 s.
        _toys.Run(1.8f);
        Assert.Null(InEggSlot);

        _toys.Run(0.5f);
        Assert.Equal("Egg", InEggSlot);
        // While the egg is being laid the brooder's interactive objects are off; they must be on
        // again once it is done.
        Assert.False(item.IsInteractiveObjectsEnabled());
        Assert.True(velnor.Handler[VelnorNestController.EggIdleFlag]);
        var egg = Assert.Single(Live("Egg"));
        _toys.Run(1.5f);
        Assert.True(item.IsInteractiveObjectsEnabled());
        Assert.True(egg.IsInteractiveObjectsEnabled());

        _toys.Run(1f);
        Assert.Equal("PET_Chick", InEggSlot);
        _toys.Run(1.5f);
        Assert.Empty(Live("Egg"));
        var chick = Assert.Single(Live("PET_Chick"));
        Assert.True(chick.IsInteractiveObjectsEnabled());
        Assert.True(item.IsInteractiveObjectsEnabled());

        // Lifting the chick sets the lost flag at once, and the next egg is there within 2.5 s.
        ToyWorld.Lift(chick);
        Assert.True(velnor.Handler[VelnorNestController.EggLostFlag]);
        _toys.Run(2.5f);
        Assert.Equal("Egg", InEggSlot);
        Assert.Single(Live("Egg"));
    }

    [Fact]
    public void AtTheChickLimitTheEggWaitsUntilAChickIsPutDownWhereItMayFlyOff()
    {
        // The constructor has already built a world with a limit of 5, so it is thrown away and
        // rebuilt with a limit of 1.
        _toys.Dispose();
        _toys = new ToyWorld();
        Setup(chickLimit: 1);
        var keeper = _toys.Character<CharacterAnimationController>("CHA_Zem", new Vector3(6f, 0.5f, 0f));
        var velnor = Velnor(new Vector3(3f, 0.5f, 0f));
        ToyWorld.Drop(_nestSlot, velnor.GetComponent<MovableObject>()!);
        // Long enough for the whole cycle, which the test above sees settled at 6.3 s.
        _toys.Run(6.5f);
        var first = (BirdMovableObject)Assert.Single(Live("PET_Chick"));

        // Held in a hand, the only chick cannot make room.
        ToyWorld.Lift(first);
        ToyWorld.Drop(keeper.RightHand!, first);
        first.OnDragFinish();
        // Time enough to lay an egg and hatch it if there were room, since a full cycle shows its
        // chick by 4.8 s. The egg still lying there shows that it waits.
        _toys.Run(5f);
        Assert.Equal("Egg", InEggSlot);
        Assert.True(velnor.Handler[VelnorNestController.EggIdleFlag]);

        ToyWorld.Lift(first);
        // Now the bird is free to leave: it goes, the waiting egg hatches, and the number of live
        // chicks is still the limit of 1.
        _toys.PutDown(first, new Vector3(8f, 0.5f, 0f));
        _toys.Run(3f);

        Assert.Equal("PET_Chick", InEggSlot);
        Assert.False(first.IsAlive() && !first.IsDestroying);
        Assert.Single(Live("PET_Chick"));
    }

    [Fact]
    public void WithoutTheBroodingCharacterInItTheNestMakesNothing()
    {
        var other = _toys.Character<CharacterAnimationController>("CHA_Zem", new Vector3(6f, 0.5f, 0f));
        ToyWorld.Drop(_nestSlot, other.GetComponent<MovableObject>()!);
        // Longer than the 2.3 s in which the right character has its egg.
        _toys.Run(3f);
        Assert.Null(InEggSlot);
        _nestSlot.Reject();

        // The brooder leaves while an egg waits to hatch; a chick settling elsewhere must not hatch it.
        var velnor = Velnor(new Vector3(3f, 0.5f, 0f));
        ToyWorld.Drop(_nestSlot, velnor.GetComponent<MovableObject>()!);
        // Falls between laying, done by 2.3 s, and hatching, seen at 4.8 s, so the egg is there
        // but still whole.
        _toys.Run(3.5f);
        Assert.Equal("Egg", InEggSlot);
        _nestSlot.Reject();
        Assert.Null(_nest.Controller);
        // Spawned directly and put down, because a chick being put down is what lets a waiting egg
        // hatch in the limit test. With the brooder gone it must have no such effect here.
        var chick = _toys.World.Spawner.Spawn("PET_Chick", new Vector3(8f, 0.5f, 0f), null, Qim.Plinkets.Spawn.PhysicsSpawnState.Disabled, Qim.Plinkets.Spawn.SpawnReason.User)!;
        _toys.PutDown(chick, chick.Node.Position);
        _toys.Run(3f);

        Assert.Equal("Egg", InEggSlot);
        Assert.False(velnor.Handler[VelnorNestController.ChickCreatingFlag]);
    }

    [Fact]
    public void ABrooderSavedOnItsEggHatchesItAfterARestart()
    {
        var velnor = Velnor(new Vector3(3f, 0.5f, 0f));
        ToyWorld.Drop(_nestSlot, velnor.GetComponent<MovableObject>()!);
        _toys.Run(3.5f);
        Assert.Equal("Egg", InEggSlot);
        var saved = ToyWorld.ThroughSave(velnor.State);

        _toys.Dispose();
        _toys = new ToyWorld();
        VelnorAnimationController restored = null!;
        Setup(chickLimit: 5, (nestSlot, eggSlot) =>
        {
            // Character and egg are placed under their slots as a loaded scene would hold them, so
            // the slots can attach them when started.
            restored = Velnor(Vector3.Zero, nestSlot);
            _toys.World.Item("Egg", Vector3.Zero, new Vector3(0.2f, 0.3f, 0.2f), parent: eggSlot);
        });
        // The saved state goes in before any ManualStart, and both slots are started before the
        // character.
        restored.State = saved;
        _nestSlot.ManualStart();
        _eggSlot.ManualStart();
        restored.ManualStart();
        _toys.Tick();

        Assert.Equal(CharacterBodyState.Brooding, restored.BodyState);
        Assert.True(restored.Handler[VelnorNestController.EggIdleFlag]);
        // A fresh brooding still shows an egg after 3.5 s, as above, so a chick within 2.5 s means
        // the saved egg was carried on and not laid anew.
        _toys.Run(2.5f);
        Assert.Equal("PET_Chick", InEggSlot);
    }
}
