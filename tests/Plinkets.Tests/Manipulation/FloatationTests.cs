/*
 * Checks how an item dropped into water is hung on a floating effect, and when it leaves it again.
 * The constructor gives the spawner its bob curve and two effect blueprints, Duck makes an item
 * with a chosen float method, and DropIntoWater sends it through a drag that ends in water. The
 * expected hierarchy is effect, then FloatSlot, then item, and Floatation.FloatingPoint refers to
 * the effect at the top. The last tests skip the drag and start from saved state, which must be in
 * place before the first tick.
 */
using System;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.Surface;
using Qim.Plinkets.State;
using Stage.Animation;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

public class FloatationTests : IDisposable
{
    private readonly ManipulationWorld _world = new ManipulationWorld().WithSpawner();
    private readonly RecordingSoundPlayer _sounds = new();

    public FloatationTests()
    {
        _world.Builder.RegisterInstance<ISoundPlayer>(_sounds);
        _world.Spawner.FloatAnimation = KeyedCurve.Linear(0f, 0f, 2f, 1f);
        _world.Spawner.ForestFloatingEffectBlueprint = Effect("FloatEffect");
        _world.Spawner.ForestFloatingOnlySlotEffectBlueprint = Effect("FloatSlotOnly");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds an inactive blueprint with the animated slot 0.2 above its root. The assertions rely
    /// on the child's name and on it being a direct child, since they reach the effect as the
    /// item's grandparent.
    /// </summary>
    private SceneNode Effect(string name)
    {
        var effect = _world.Node(name, active: false);
        _world.Node("FloatSlot", effect, new Vector3(0f, 0.2f, 0f)).AddComponent<FloatingSlotAnimator>();
        return effect;
    }

    /// <summary>
    /// The item's settings are added before it is created, and two ticks let it start before it is
    /// dragged. It stands away from WaterPoint, so a floating point found there must come from the
    /// drop.
    /// </summary>
    private MovableObject Duck(FloatMethod method)
    {
        _world.Items.Add("TestDuck", new ItemInfo { FloatMethod = method });
        var duck = _world.Item("TestDuck", new Vector3(3f, 0f, 0f), new Vector3(0.3f));
        _world.Tick(2);
        return duck;
    }

    private static readonly Vector3 WaterPoint = new(1f, 0.5f, -2f);

    /// <summary>
    /// Runs the drag callbacks in order and ends with the camera switch; the tests look at the item
    /// only after all three calls. The surface info carries both the water flag and the point where
    /// the effect is to be placed.
    /// </summary>
    private static void DropIntoWater(MovableObject item)
    {
        item.OnDragStarted();
        item.OnDragFinished(new DropInfo(DropType.Surface, new SurfaceInfo { InWater = true, WaterHitPoint = WaterPoint }));
        item.StopSwitchingToMainCamera();
    }

    private (MovableObject Duck, SceneNode Point) FloatingDuck()
    {
        var duck = Duck(FloatMethod.FloatInWater);
        DropIntoWater(duck);
        return (duck, duck.GetComponent<Floatation>()!.FloatingPoint!);
    }

    /// <summary>
    /// StayOnFloor shares the effect and the splash with FloatInWater and differs only in the bob,
    /// which is why the last part of the test branches on it.
    /// </summary>
    [Theory]
    [InlineData(FloatMethod.FloatInWater, "FloatEffect")]
    [InlineData(FloatMethod.FloatInWaterWithoutEffect, "FloatSlotOnly")]
    [InlineData(FloatMethod.StayOnFloor, "FloatEffect")]
    public void AnItemDroppedIntoWater_HangsBelowTheFloatSlotOfItsEffect(FloatMethod method, string effect)
    {
        var duck = Duck(method);
        DropIntoWater(duck);

        var point = duck.GetComponent<Floatation>()!.FloatingPoint;
        Assert.NotNull(point);
        // The spawned effect's name begins with its blueprint's name. Neither blueprint name is a
        // prefix of the other, so this tells the two apart.
        Assert.StartsWith(effect, point!.Name);
        Assert.Equal(WaterPoint, point.Position);
        Assert.Equal("FloatSlot", duck.Node.Parent!.Name);
        Assert.Same(point, duck.Node.Parent.Parent);
        Assert.True(duck.InWater);
        Assert.Equal(WaterPoint, duck.WaterFloatationPos);
        Assert.True(duck.Rigidbody!.IsKinematic);
        Assert.Equal(new[] { Sound.WaterSplash }, _sounds.Played);

        var slot = duck.Node.Parent;
        var hungAt = duck.Node.Position;
        _world.Tick(60);
        if (method == FloatMethod.StayOnFloor)
        {
            Assert.Equal(0.2f, slot.LocalPosition.Y);
            Assert.Equal(hungAt, duck.Node.Position);
        }
        else
        {
            // Hung at the slot's origin, and carried up by the bob.
            Assert.Equal(Vector3.Zero, duck.Node.LocalPosition);
            // The curve gains 0.5 per second, so a rise of 0.2 is passed after about 0.4 seconds,
            // well within the 60 ticks.
            Assert.True(duck.Node.Position.Y > hungAt.Y + 0.2f);
        }
    }

    [Fact]
    public void AnItemThatStaysOnTheFloorWithoutEffect_LandsWithNoSplashAndIsNotInWater()
    {
        var duck = Duck(FloatMethod.StayOnFloorWithoutEffect);
        DropIntoWater(duck);

        Assert.False(duck.InWater);
        Assert.Null(duck.GetComponent<Floatation>()!.FloatingPoint);
        Assert.Null(duck.Node.Parent);
        Assert.Empty(_sounds.Played);
    }

    [Fact]
    public void AFloatingItemReleasedWhereNothingTakesIt_FloatsAgainAtItsPointWithANewEffect()
    {
        var (duck, first) = FloatingDuck();

        duck.OnDragStarted();
        Assert.Null(duck.Node.Parent);
        // The effect let go at the drag start is checked for removal only after a tick has passed.
        _world.Tick();
        Assert.False(first.IsAlive());

        // This drop brings no surface info, so the point asserted below can only be the one the
        // duck kept from its first landing.
        duck.OnDragFinished(new DropInfo(DropType.NotFound, null));
        duck.StopSwitchingToMainCamera();

        var second = duck.GetComponent<Floatation>()!.FloatingPoint;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(WaterPoint, second!.Position);
        Assert.Same(second, duck.Node.Parent!.Parent);
    }

    [Fact]
    public void AFloatingItemDroppedIntoASlot_StopsFloating()
    {
        var duck = Duck(FloatMethod.FloatInWater);
        DropIntoWater(duck);

        duck.OnDragStarted();
        // Unlike a drop that finds nothing, one taken by a target ends the floating. The one sound
        // recorded is the splash of the first landing.
        duck.OnDragFinished(new DropInfo(DropType.Drop, null));
        duck.StopSwitchingToMainCamera();

        Assert.False(duck.InWater);
        Assert.Null(duck.GetComponent<Floatation>()!.FloatingPoint);
        Assert.Single(_sounds.Played);
    }

    [Fact]
    public void AFloatingItemThatIsRemoved_TakesItsEffectWithIt()
    {
        var (duck, point) = FloatingDuck();
        // Taking the duck out of the effect's hierarchy leaves Floatation as the link between
        // them, so the effect's end has to come from the duck's removal.
        duck.Node.SetParent(null, keepWorldPose: true);

        _world.Engine.Destroy(duck.Node);
        _world.Tick(2);

        Assert.False(point.IsAlive());
    }

    [Fact]
    public void AnItemSavedInWater_FloatsAgainAtItsSavedPointAfterSceneStart()
    {
        _world.Items.Add("TestDuck", new ItemInfo { FloatMethod = FloatMethod.FloatInWater });
        // The private flag is set while the item is being built and the position right after, both
        // before the first tick, because floating is restored when the item starts.
        var duck = _world.Item("TestDuck", Vector3.Zero, new Vector3(0.3f), build: root => SceneData.Set(root.GetComponent<MovableObject>()!, "_inWater", true));
        duck.WaterFloatationPos = WaterPoint;

        _world.Tick(2);

        Assert.Equal(WaterPoint, duck.GetComponent<Floatation>()!.FloatingPoint!.Position);
        Assert.Equal("FloatSlot", duck.Node.Parent!.Name);
    }

    /// <summary>
    /// The frog is saved as being in water in all three cases. It floats when the panel record
    /// names the current scene, LOC_Forest; another scene or no record at all leaves it without an
    /// effect.
    /// </summary>
    [Theory]
    [InlineData("LOC_Forest", true)]
    [InlineData("LOC_Panel", false)]
    [InlineData(null, false)]
    public void ACharacterSavedInWater_FloatsOnlyWhenThePanelRecordPutsItInThisScene(string? recordedScene, bool floats)
    {
        _world.Indexer.PanelState = new PanelState(1);
        if (recordedScene is not null)
        {
            _world.Indexer.PanelState.Characters["TestFrog"] = recordedScene;
        }

        // Registered before the frog is created, so the frog's components can find it when they
        // start.
        _world.Builder.RegisterInstance<ICurrentSceneSource>(new FixedScene("LOC_Forest"));
        var frog = _world.Item<CharacterMovableObject>("TestFrog", Vector3.Zero, new Vector3(0.3f), build: root => SceneData.Set(root.GetComponent<MovableObject>()!, "_inWater", true));
        _world.Tick(2);

        Assert.Equal(floats, frog.GetComponent<Floatation>()!.FloatingPoint is not null);
    }

    private sealed class FixedScene(string scene) : ICurrentSceneSource
    {
        public string? CurrentScene { get; } = scene;
    }
}
