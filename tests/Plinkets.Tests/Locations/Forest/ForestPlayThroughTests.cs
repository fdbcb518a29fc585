using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Plinkets.Tests.Locations.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Controllers.Special;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Generators;
using Stage.Logging;

namespace Plinkets.Tests.Locations.Forest;

/// <summary>
/// The forest played from the boot scene through the map with one finger: every special place used once, then the
/// game quits, starts again and shows everything as it was left.
/// </summary>
public sealed class ForestPlayThroughTests : IDisposable
{
    private readonly KitchenPlay _play = new(ForestSceneTests.Scene);

    public void Dispose() => _play.Dispose();

    private const int Seconds = 50;

    private MovableObject Character(string name) => _play.Live(name).Single();

    private T Static<T>(string path) where T : class => _play.Find("STATIC/" + path).GetComponent<T>() ?? throw new InvalidOperationException(path);

    private void Seat(string character, string seat)
    {
        var at = _play.Find("STATIC/" + seat).Position;
        _play.DropAt(_play.Bring(Character(character), at), at);
        Assert.Same(Character(character), _play.Find("STATIC/" + seat).GetComponent<SlotDropDetector>()!.AttachedMovableObject);
    }

    private void PutInHand(MovableObject item, string character)
    {
        var hand = Character(character).Node.FindChild("HandRight")!;
        _play.DropAt(_play.Bring(item, hand.Position), hand.Position);
        Assert.Same(item, hand.GetComponent<SlotDropDetector>()!.AttachedMovableObject);
    }

    [Fact]
    public void EverySpecialPlaceIsUsed_AndAfterARestartTheForestIsAsItWasLeft()
    {
        // The angler in the paper boat with the rod catches a fish; the child takes it to the shore.
        Seat("CHA_Tumbo", "PaperBoat/Seat");
        PutInHand(_play.Live("FishingRod").Single(), "CHA_Tumbo");
        var angler = Character("CHA_Tumbo").GetComponent<CharacterAnimationController>()!;
        Assert.Equal(CharacterBodyState.Fishing, angler.BodyState);
        _play.Tick(6 * Seconds);
        var fish = Assert.Single(_play.Live("Fish"));
        var shore = new Vector3(-7.2f, 0.3f, 0.8f);
        _play.DropAt(fish, shore);
        var fishLeft = fish.Node.Position;
        Assert.Null(fish.Node.GetComponentInParent<GeneratorBase>());

        // A mushroom thrown into the lake floats there.
        var floater = _play.Find("PROPS/OnGround/Mushroom").GetComponent<MovableObject>()!;
        _play.DropAt(_play.Bring(floater, new Vector3(-13.8f, 0.7f, -1.6f)), new Vector3(-13.8f, 0.7f, -1.6f));
        Assert.True(floater.InWater, "the mushroom lies at " + floater.Node.Position);

        // The musician on the stump with the bow plays the double bass.
        Seat("CHA_Fenli", "Stump/Seat");
        PutInHand(_play.Live("Bow").Single(), "CHA_Fenli");
        _play.Tick(2 * Seconds);
        Assert.True(Static<ContrabassController>("Stump").IsPlaying);

        // A cone goes into the forest bin, which lifts its lid for it.
        var cone = _play.Find("PROPS/OnGround/Cone").GetComponent<MovableObject>()!;
        var coneHome = cone.Node.Position;
        var bin = _play.Find("STATIC/Bin/Slot").Position;
        _play.DropAt(_play.Bring(cone, bin), bin);
        Assert.DoesNotContain(_play.Live("Cone"), c => c.Node.GetComponentInParent<GeneratorBase>() is null);

        // The trembling chest jumps at a tap and opens at the next.
        var chest = Static<OpenCloseController>("Chest");
        Assert.False(chest.IsActivated);
        _play.Tap(_play.Find("STATIC/Chest/Door").Position);
        _play.Tick(2 * Seconds);
        Assert.True(chest.IsActivated);
        _play.Tap(_play.Find("STATIC/Chest/Door").Position);
        Assert.True(chest.IsOpened);

        // The campfire goes out at a tap.
        var fire = _play.Find("STATIC/Campfire/Fire");
        Assert.True(fire.ActiveSelf);
        Assert.True(_play.Sounds.IsPlaying("BurnIdle") && _play.Sounds.IsPlaying("RiverFlow") && _play.Sounds.IsPlaying("TreeLeaves"), "the forest is silent");
        _play.Tap(_play.Find("STATIC/Campfire/Tap").Position);
        Assert.False(fire.ActiveSelf);
        Assert.False(_play.Sounds.IsPlaying("BurnIdle"), "the campfire still crackles");

        // A mushroom picked from the moss is followed by a new one.
        var picked = _play.Find("STATIC/MossPatch/Spot").GetComponentInChildren<MovableObject>()!;
        var meadow = new Vector3(-3.6f, 0.3f, 1.4f);
        _play.DropAt(picked, meadow);
        _play.Tick(6 * Seconds);
        Assert.NotNull(_play.Find("STATIC/MossPatch/Spot").GetComponentInChildren<MovableObject>());

        // The brooder comes from the kitchen through the panel into the nest, lays an egg and hatches a chick.
        PanelMoves.Fetch(_play, "CHA_Velnor", "LOC_Kitchen", ForestSceneTests.Scene);
        var nest = _play.Find("STATIC/Nest/NestSlot");
        PanelMoves.Place(_play, "CHA_Velnor", new Vector3(6.6f, 0.7f, 0.4f));
        _play.DropAt(Character("CHA_Velnor"), nest.Position);
        Assert.Same(Character("CHA_Velnor"), nest.GetComponent<SlotDropDetector>()!.AttachedMovableObject);
        _play.Tick(9 * Seconds);
        Assert.Single(_play.Live("PET_Chick"));
        Assert.Empty(_play.Log.Messages(LogLevel.Error));

        _play.QuitAndStartAgain();

        Assert.Equal(ForestSceneTests.Scene, _play.Switcher.CurrentScene);
        Assert.Same(Character("CHA_Tumbo"), _play.Find("STATIC/PaperBoat/Seat").GetComponent<SlotDropDetector>()!.AttachedMovableObject);
        Assert.Equal(CharacterBodyState.Fishing, Character("CHA_Tumbo").GetComponent<CharacterAnimationController>()!.BodyState);
        Assert.Contains(_play.Live("Fish"), f => Vector3.Distance(f.Node.Position, fishLeft) < 0.05f);
        Assert.Contains(_play.Live("Mushroom"), m => m.InWater);
        Assert.Same(Character("CHA_Fenli"), _play.Find("STATIC/Stump/Seat").GetComponent<SlotDropDetector>()!.AttachedMovableObject);
        _play.Tick(2 * Seconds);
        Assert.True(Static<ContrabassController>("Stump").IsPlaying);
        Assert.True(Static<OpenCloseController>("Chest").IsActivated);
        Assert.True(Static<OpenCloseController>("Chest").IsOpened);
        Assert.False(_play.Find("STATIC/Campfire").FindChild("Fire")!.ActiveSelf);
        // A designer's item thrown away is back in its place, as a fresh visit would have it.
        Assert.Equal(coneHome, _play.Find("PROPS/OnGround/Cone").Position);
        Assert.Same(Character("CHA_Velnor"), _play.Find("STATIC/Nest/NestSlot").GetComponent<SlotDropDetector>()!.AttachedMovableObject);
        Assert.Single(_play.Live("PET_Chick"));
        Assert.Empty(_play.Log.Messages(LogLevel.Error));
    }
}
