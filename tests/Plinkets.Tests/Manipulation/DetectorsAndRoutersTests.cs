/*
 * Exercises tools held above items, a water source, routers that supply an item for a touched
 * node, tap animations and a floating slot in a small simulated world. xUnit makes a new instance
 * of the class for each test, so the constructor registers the recording sound player before the
 * test body adds its components, and Dispose ends the world afterwards. The tests call the
 * handlers directly instead of moving a finger, and pass time with Tick. Several nodes start
 * inactive so that private fields can be set by name before activation. Outcomes are read from
 * node state and from the sounds and nodes kept in _sounds.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Motor;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Drag;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.Routers;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Manipulation.Tap;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

public class DetectorsAndRoutersTests : IDisposable
{
    private readonly ManipulationWorld _world = new ManipulationWorld().WithSpawner();
    private readonly RecordingSoundPlayer _sounds = new();

    public DetectorsAndRoutersTests()
    {
        _world.Builder.RegisterInstance<ISoundPlayer>(_sounds);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Sets up a knife one unit away from the bread on each axis, so the two boxes do not touch and
    /// a cut begins only when a test calls the knife's handler. The slice template and the rule are
    /// registered before the items are made, and the closing tick lets the new components run once
    /// before they are used.
    /// </summary>
    private (DragAboveInteractionObject Knife, Qim.Plinkets.Manipulation.Controllers.MovableObject KnifeItem, Qim.Plinkets.Manipulation.Controllers.MovableObject Bread) Cutting()
    {
        _world.Template("TestSlice", new Vector3(0.2f));
        // The tool holds the rule, keyed by the target's item name, so an item named TestBread is
        // what the knife can act on.
        _world.Items.Add("TestKnife", new ItemInfo
        {
            Interactions = new Dictionary<string, InteractionResult>
            {
                ["TestBread"] = new() { Interaction = InteractionType.MovableObject, Result = "TestSlice", KeepStatus = InteractionKeepStatus.Object },
            },
        });
        DragAboveInteractionObject knife = null!;
        // The build callback captures the detector while the item is being put together, which
        // replaces the null placeholder above.
        var knifeItem = _world.Item("TestKnife", Vector3.One, new Vector3(0.3f), build: root => knife = root.AddComponent<DragAboveInteractionObject>());
        var bread = _world.Item("TestBread", Vector3.Zero, new Vector3(0.5f));
        _world.Tick();
        return (knife, knifeItem, bread);
    }

    [Fact]
    public void AToolHeldAboveAnItemItHasARuleWith_ActsOnItAfterTheDelay()
    {
        var (knife, _, bread) = Cutting();

        // The bread is whole after 100 ticks and being destroyed by 130, so the delay has to end
        // between the two. Changing it means changing the waits in the cancelling tests too.
        knife.DragAboveMovableObjectStarted(bread);
        _world.Tick(100);
        Assert.False(bread.IsDestroying);

        _world.Tick(30);
        Assert.True(bread.IsDestroying);
    }

    [Fact]
    public void ACut_IsCalledOff_WhenTheToolPassesOverNothingOrIsReleased()
    {
        var (knife, knifeItem, bread) = Cutting();

        knife.DragAboveMovableObjectStarted(bread);
        _world.Tick(60);
        // The 60 ticks before this call and the 90 after it add up to 150, more than the 130 that
        // suffice for an undisturbed cut. The bread therefore survives only if passing over
        // nothing drops the pending cut.
        knife.DragAboveMovableObjectFinished(null);
        _world.Tick(90);
        Assert.False(bread.IsDestroying);

        knife.DragAboveMovableObjectStarted(bread);
        // The release is reported to the knife's item, not to the detector, so this covers the
        // link by which the detector learns that its own item was let go.
        knifeItem.OnDragFinished(new DropInfo(DropType.Surface, null));
        _world.Tick(150);
        Assert.False(bread.IsDestroying);
    }

    [Fact]
    public void ACutAboveACharacter_WithoutAnItemTarget_DoesNothing()
    {
        var (knife, _, _) = Cutting();
        // The character has the same item name as the bread, so the rule's key matches. That
        // nothing happens in 150 ticks shows that a matching name is not enough.
        var boy = _world.Item<Qim.Plinkets.Manipulation.Controllers.CharacterMovableObject>("TestBread", new Vector3(3f, 0f, 0f), new Vector3(0.5f));

        knife.DragAboveMovableObjectStarted(boy);
        _world.Tick(150);

        Assert.False(boy.IsDestroying);
    }

    [Fact]
    public void AWaterSource_FillsAnEmptyJugDraggedOverIt()
    {
        var source = _world.Box("Tap", null, Vector3.Zero, Vector3.One, trigger: true).Node.AddComponent<WaterSource>();
        LiquidContainer jug = null!;
        var item = _world.Item("TestJug", Vector3.One, new Vector3(0.3f), build: root =>
        {
            var water = _world.Node("Water", root);
            // The jug's one state node starts hidden, which makes the jug empty. CurrentState is
            // later compared with this node's name.
            water.SetActive(false);
            jug = root.AddComponent<LiquidContainer>();
            SceneData.Set(jug, "_states", new List<SceneNode?> { water });
        });

        source.OnDragOver(item);
        // The second pass finds the jug already full, so two calls must leave just one fill sound.
        source.OnDragOver(item);

        Assert.Equal("Water", jug.CurrentState);
        Assert.Equal(new[] { Sound.WaterFill }, _sounds.Played);
        Assert.Same(source.Node, _sounds.At[0]);
    }

    [Fact]
    public void ARouterToNewItems_HandsOutOnePerDelay_SoundingEveryTouch_AndNoneAtTheLimit()
    {
        // The limit of 2 is used up by the first and third touches below, which leaves the fourth
        // with nothing to hand out.
        _world.Items.Add("TestBall", new ItemInfo { GenerateMax = 2 });
        _world.Template("TestBall", new Vector3(0.3f));
        var node = _world.Node("Basket", position: new Vector3(1f, 2f, 3f), active: false);
        var router = node.AddComponent<RouteToNewMovableObject>();
        var animator = TapAnimator.Add(_world, node);
        SceneData.Set(router, "_item", "TestBall");
        SceneData.Set(router, "_pickSound", Sound.ToolSelect);
        SceneData.Set(router, "_animator", animator);
        SceneData.Set(router, "_successAnimationName", "Yes");
        SceneData.Set(router, "_failAnimationName", "No");
        node.SetActive(true);

        // Reading this property is itself a touch: it can spawn an item, start an animation and
        // play a sound. Each step therefore reads it once and keeps the result if it needs it
        // again.
        var first = router.MovableObject;
        Assert.NotNull(first);
        Assert.Equal(new Vector3(1f, 2f, 3f), first!.Node.Position);
        Assert.True(animator.Plays("Yes"));
        // Going back to Idle makes sure that the success animation seen next was started by the
        // second touch and not left over from the first.
        animator.Play("Idle");
        Assert.Null(router.MovableObject);
        Assert.True(animator.Plays("Yes"), "a touch within the pause still plays the success animation");
        Assert.Equal(new[] { Sound.ToolSelect, Sound.ToolSelect }, _sounds.Played);
        Assert.All(_sounds.At, at => Assert.Same(node, at));

        _world.Tick(65);
        Assert.NotNull(router.MovableObject);
        // Waiting out the pause again leaves the limit as the only reason for the null that
        // follows. That touch plays the fail animation and no sound, so four touches give three
        // sounds.
        _world.Tick(65);
        Assert.Null(router.MovableObject);
        Assert.True(animator.Plays("No"));
        Assert.Equal(3, _sounds.Played.Count);
    }

    [Theory]
    [InlineData(Sound.GlobeAction)]
    [InlineData(Sound.None)]
    public void ATapAnimation_SoundsAndPlays_ButIgnoresTapsWhileItRuns(Sound sound)
    {
        var globe = _world.Node("Globe", active: false);
        var animator = TapAnimator.Add(_world, globe);
        var detector = globe.AddComponent<PlayAnimationTapDetector>();
        var sparkles = _world.Node("Sparkles", active: false);
        var pivot = _world.Node("Pivot", globe, new Vector3(0f, 2f, 0f));
        SceneData.Set(detector, "_animator", animator);
        SceneData.Set(detector, "_sound", sound);
        SceneData.Set(detector, "_particlesBlueprint", sparkles);
        SceneData.Set(detector, "_particlesPivot", pivot);
        globe.SetActive(true);
        _world.Tick();

        detector.OnTap();
        detector.OnTap();
        Assert.True(animator.Plays("Play"));
        // 70 ticks outlast the running animation. Once the animator is back in Idle, the third tap
        // is accepted.
        _world.Tick(70);
        Assert.True(animator.Plays("Idle"));
        detector.OnTap();

        // Of three taps the second is ignored, so a real sound is heard twice. With Sound.None
        // nothing is recorded, while the animation and the particles still appear for both
        // accepted taps.
        Assert.Equal(Enumerable.Repeat(sound, sound == Sound.None ? 0 : 2), _sounds.Played);
        Assert.All(_sounds.At, Assert.Null);
        // The prefix includes the clone suffix, so the blueprint node, named plain Sparkles, is
        // not counted.
        var clones = SceneNodeUtils.FindObjectsInScene(_world.Engine, n => n.Name.StartsWith("Sparkles(Clone)", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, clones.Count);
        Assert.All(clones, c => Assert.Equal(new Vector3(0f, 2f, 0f), c.Position));
    }

    [Fact]
    public void ARouterToChildren_PicksTheItemBelowIt()
    {
        var shelf = _world.Node("Shelf", active: false);
        var router = shelf.AddComponent<RouteToChildrenMovableObject>();
        shelf.SetActive(true);
        Assert.Null(router.MovableObject);

        // The book is added after the router has already answered null, so the router has to look
        // through its children at each read and not just once at activation.
        var book = _world.Item("TestBook", Vector3.Zero, new Vector3(0.3f), parent: shelf);

        Assert.Same(book, router.MovableObject);
    }

    [Fact]
    public void AFloatSlot_BobsWhileActive_ReturnsWhenSwitchedOff_AndTakesNothing()
    {
        // The curve climbs from 0 to 1 in two seconds. The range checked after 60 ticks means a
        // rise of 0.3 to 0.5 above the slot's own height of 0.2.
        _world.Spawner.FloatAnimation = Stage.Animation.KeyedCurve.Linear(0f, 0f, 2f, 1f);
        var effect = _world.Node("FloatEffect", active: false);
        var slotNode = _world.Node("FloatSlot", effect, new Vector3(0f, 0.2f, 0f));
        var slot = slotNode.AddComponent<FloatingSlotAnimator>();
        effect.SetActive(true);

        _world.Tick(60);
        Assert.InRange(slotNode.LocalPosition.Y, 0.5f, 0.7f);

        effect.SetActive(false);
        // Compared exactly, so switching off has to put back the stored height and not merely come
        // near it.
        Assert.Equal(0.2f, slotNode.LocalPosition.Y);
        // Starts as a non-zero value to show that a refusal overwrites it with zero; a caller
        // cannot count on its landing point surviving the call.
        var landing = Vector3.One;
        Assert.Equal(Qim.Plinkets.Manipulation.Drop.SlotAcceptResult.DontAccept, slot.Accept(_world.Item("TestCup", Vector3.Zero, new Vector3(0.2f)), ref landing, new Qim.Plinkets.Manipulation.Drop.AcceptInfo()));
        Assert.Equal(Vector3.Zero, landing);
    }
}
