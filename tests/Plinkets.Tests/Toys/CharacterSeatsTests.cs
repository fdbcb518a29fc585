/*
 * Checks two seats that need both a seated character and a certain item in its hand: a double bass
 * that wants a bow and a boat that wants a fishing rod. The two seat builders put a slot and a
 * controller under one node, and the tests then drop or lift characters and items through
 * ToyWorld. Time passes only when Run is called, so each duration is chosen against a delay in the
 * seat or the generator. Results are read from the body state, the animation flags, the sounding
 * audio and the held items.
 */
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Controllers.Special;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Generators;
using Stage.Scenes;

namespace Plinkets.Tests.Toys;

public sealed class CharacterSeatsTests : System.IDisposable
{
    /// <summary>
    /// Not readonly, because the restart test disposes this world and builds a second one; Dispose
    /// then releases whichever is current.
    /// </summary>
    private ToyWorld _toys = new();

    public void Dispose() => _toys.Dispose();

    private float MusicVolume => _toys.Player.Playlist.Volume;

    // ---- the double bass ----

    private (ContrabassController Seat, SlotDropDetector Slot, SceneNode SoundPoint) ContrabassSeat()
    {
        // The callback fills these locals and the return reads them, so Build has to run the
        // callback before it returns. SceneData.Set finds the fields by name, which the compiler
        // does not check: renaming a field in a controller means changing the string here too.
        ContrabassController seat = null!;
        SlotDropDetector slot = null!;
        SceneNode point = null!;
        _toys.Build("ContrabassPlace", node =>
        {
            slot = _toys.Slot<SlotDropDetector>("Seat", node, accepts: ItemType.Character);
            point = _toys.World.Node("Strings", node, new Vector3(0.5f, 1f, 0f));
            seat = node.AddComponent<ContrabassController>();
            SceneData.Set(seat, "_specialObjectFilter", "Bow");
            SceneData.Set(seat, "_soundPoint", point);
        });
        return (seat, slot, point);
    }

    /// <summary>
    /// With true the bow is in hand before the character sits down; with false the character sits
    /// first and stays in Stand until the bow arrives. Both orders must end in the same pose and
    /// the same timed start.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMusicianPlaysFromTheMiddleOfItsStartWithTheMusicFadedAndStopsWhenTheBowIsTaken(bool bowBeforeSitting)
    {
        var (seat, slot, point) = ContrabassSeat();
        var musician = _toys.Character<CharacterAnimationController>("CHA_Zem", new Vector3(3f, 0.5f, 0f));
        var bow = _toys.Item("Bow", new Vector3(5f, 0.5f, 0f));
        // Taken before anything plays, as the level the music must return to after the bow is
        // lifted.
        var fullVolume = MusicVolume;

        if (bowBeforeSitting)
        {
            ToyWorld.Drop(musician.RightHand!, bow);
            ToyWorld.Drop(slot, musician.GetComponent<MovableObject>()!);
        }
        else
        {
            ToyWorld.Drop(slot, musician.GetComponent<MovableObject>()!);
            Assert.Equal(CharacterBodyState.Stand, musician.BodyState);
            ToyWorld.Drop(musician.RightHand!, bow);
        }

        Assert.Equal(CharacterBodyState.PlayingContrabass, musician.BodyState);
        // The pose changes at once but the playing is delayed: nothing at the moment of the drop,
        // sound from the strings node by 1.5 s.
        Assert.False(seat.IsPlaying);
        _toys.Run(1.5f);
        Assert.True(seat.IsPlaying);
        Assert.True(_toys.Sounding(Sound.ContrabassWork, point));
        // By 2.7 s after the drop the fade has reached zero.
        _toys.Run(1.2f);
        Assert.Equal(0f, MusicVolume, 3);

        ToyWorld.Lift(bow);
        // Lifting the bow ends pose and sound without any time passing; only the music volume
        // needs the next 1.2 s to come back.
        Assert.Equal(CharacterBodyState.Stand, musician.BodyState);
        Assert.False(seat.IsPlaying);
        Assert.False(_toys.Sounding(Sound.ContrabassWork));
        _toys.Run(1.2f);
        Assert.Equal(fullVolume, MusicVolume, 3);

        // The bow lifted before the timed start leaves nothing to start later.
        ToyWorld.Drop(musician.RightHand!, _toys.Item("Bow", new Vector3(6f, 0.5f, 0f)));
        ToyWorld.Lift(musician.RightHand!.AttachedMovableObject!);
        _toys.Run(1.5f);
        Assert.False(seat.IsPlaying);
    }

    [Fact]
    public void LeavingTheSeatWithTheBowStopsTheMusicWithoutASeparateStand()
    {
        var (seat, slot, _) = ContrabassSeat();
        var musician = _toys.Character<CharacterAnimationController>("CHA_Zem", new Vector3(3f, 0.5f, 0f));
        ToyWorld.Drop(musician.RightHand!, _toys.Item("Bow", new Vector3(5f, 0.5f, 0f)));
        ToyWorld.Drop(slot, musician.GetComponent<MovableObject>()!);
        _toys.Run(1.5f);
        Assert.True(seat.IsPlaying);

        // The character leaves with the bow still in its hand. The seat must stop the sound and
        // forget both, yet it does not reset the pose, which is why PlayingContrabass is still
        // expected below.
        slot.Reject();

        Assert.False(seat.IsPlaying);
        Assert.False(_toys.Sounding(Sound.ContrabassWork));
        Assert.Equal(CharacterBodyState.PlayingContrabass, musician.BodyState);
        Assert.Null(seat.CharController);
        Assert.Null(seat.SpecialObject);

        // The hand of a character that has left is no longer watched.
        var hand = musician.RightHand!;
        ToyWorld.Lift(hand.AttachedMovableObject!);
        ToyWorld.Drop(hand, _toys.Item("Bow", new Vector3(6f, 0.5f, 0f)));
        Assert.Null(seat.SpecialObject);
    }

    [Fact]
    public void AnotherItemInHandIsNoBow()
    {
        var (seat, slot, _) = ContrabassSeat();
        var musician = _toys.Character<CharacterAnimationController>("CHA_Zem", new Vector3(3f, 0.5f, 0f));
        ToyWorld.Drop(slot, musician.GetComponent<MovableObject>()!);

        // The name only begins like the filter "Bow", and the item goes into the left hand. The
        // 1.5 s that follow are enough for a real bow to start the music, so silence afterwards
        // means no start was scheduled.
        ToyWorld.Drop(musician.LeftHand!, _toys.Item("Bow2", new Vector3(5f, 0.5f, 0f)));
        _toys.Run(1.5f);

        Assert.Null(seat.SpecialObject);
        Assert.Equal(CharacterBodyState.Stand, musician.BodyState);
        Assert.False(seat.IsPlaying);
    }

    // The seat's re-attach brings the character's hands back first, so the order of the restore steps does not matter.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMusicianSavedPlayingWithItsBowPlaysAgainAfterARestart(bool seatFirst)
    {
        var (_, slot, _) = ContrabassSeat();
        var musician = _toys.Character<CharacterAnimationController>("CHA_Zem", new Vector3(3f, 0.5f, 0f));
        ToyWorld.Drop(musician.RightHand!, _toys.Item("Bow", new Vector3(5f, 0.5f, 0f)));
        ToyWorld.Drop(slot, musician.GetComponent<MovableObject>()!);
        _toys.Run(1.5f);
        // The state has to be taken while the music plays and before the old world is disposed.
        var saved = ToyWorld.ThroughSave(musician.State);

        _toys.Dispose();
        _toys = new ToyWorld();
        var (seat, newSlot, point) = ContrabassSeat();
        // The character is built under the new slot and the bow under its right hand, so no Drop
        // is needed: the ManualStart calls pick up what already lies beneath each slot.
        var restored = _toys.Character<CharacterAnimationController>("CHA_Zem", Vector3.Zero, newSlot.Node, root =>
            _toys.Item("Bow", Vector3.Zero, root.FindChild("HandRight")));
        restored.State = saved;
        if (seatFirst)
        {
            newSlot.ManualStart();
            restored.RightHand!.ManualStart();
        }
        else
        {
            restored.RightHand!.ManualStart();
            newSlot.ManualStart();
        }

        // The character's own start comes last in both orders, after seat and hand have been
        // started. The 1.5 s then cover the same delay as after a fresh drop.
        restored.ManualStart();
        _toys.Run(1.5f);

        Assert.Same(restored.GetComponent<MovableObject>(), newSlot.AttachedMovableObject);
        Assert.Equal("Bow", seat.SpecialObject?.Node.Name);
        Assert.Equal(CharacterBodyState.PlayingContrabass, restored.BodyState);
        Assert.True(seat.IsPlaying);
        Assert.True(_toys.Sounding(Sound.ContrabassWork, point));
    }

    // ---- the angler ----

    private (FishingController Spot, SlotDropDetector Slot) FishingSpot()
    {
        FishingController spot = null!;
        SlotDropDetector slot = null!;
        // The node name is also what the usage event reports as its "slot" parameter.
        _toys.Build("PaperBoat", node =>
        {
            slot = _toys.Slot<SlotDropDetector>("Seat", node, accepts: ItemType.Character);
            spot = node.AddComponent<FishingController>();
            SceneData.Set(spot, "_specialObjectFilter", "Rod");
        });
        return (spot, slot);
    }

    private MovableObject Rod(out Generator generator, out FishingRodAnimationController rod)
    {
        // The generator refers to its product by the name "Fish", so the item entry and the
        // template are registered under that name before the rod is built.
        _toys.Items.Add("Fish", new ItemInfo { Type = ItemType.CanBePlacedToHand, GenerateMax = 5 });
        _toys.World.Template("Fish", new Vector3(0.2f, 0.2f, 0.2f));
        // A lambda cannot capture out parameters, so the callback fills locals that are copied out
        // afterwards.
        Generator made = null!;
        FishingRodAnimationController controller = null!;
        var item = _toys.Item("Rod", new Vector3(5f, 0.5f, 0f), build: root =>
        {
            controller = root.AddComponent<FishingRodAnimationController>();
            made = _toys.World.Node("Line", root, new Vector3(1f, -1f, 0f)).AddComponent<Generator>();
            SceneData.Set(made, "_item", "Fish");
            SceneData.Set(made, "_seconds", 0.5f);
            // Starts paused, so that a fish can only come once something has unpaused the
            // generator.
            SceneData.Set(made, "_paused", true);
        });
        generator = made;
        rod = controller;
        return item;
    }

    [Fact]
    public void TheAnglerFishesAndAFishOnTheLineIsWhatDragsOfRodOrAnglerTakeUntilItIsTaken()
    {
        var (spot, slot) = FishingSpot();
        var angler = _toys.Character<CharacterAnimationController>("CHA_Zem", new Vector3(3f, 0.5f, 0f));
        var anglerItem = angler.GetComponent<MovableObject>()!;
        var rodItem = Rod(out var generator, out var rod);
        // Twice the generator's 0.5 s interval, so an unpaused rod would already hold a fish.
        _toys.Run(1f);
        Assert.Empty(generator.HeldItems);

        ToyWorld.Drop(slot, anglerItem);
        ToyWorld.Drop(angler.RightHand!, rodItem);

        Assert.Equal(CharacterBodyState.Fishing, angler.BodyState);
        Assert.True(rod.Handler["Fishing"]);
        // Two drops lead to just one usage event, since character and rod are only in use together
        // after the second.
        var report = Assert.Single(_toys.World.StatEvents.Events, e => e.Name == "CHARACTER_USE_SPECIAL");
        Assert.Equal("CHA_Zem", report.Parameters["character"]);
        Assert.Equal("PaperBoat", report.Parameters["slot"]);

        // Past the first 0.5 s interval but short of a second one at 1 s, hence exactly one fish.
        _toys.Run(0.7f);
        var fish = Assert.Single(generator.HeldItems);
        Assert.True(angler.Handler["FishReady"]);
        Assert.True(rod.Handler["FishReady"]);
        // With a fish on the line, rod and angler both reroute to it, so dragging either one takes
        // the fish.
        Assert.Same(fish, rodItem.RerouteMovableObject);
        Assert.Same(fish, anglerItem.RerouteMovableObject);

        // Starting to drag the fish clears the flags and both reroutes, while the rod stays the
        // seat's special object and fishing can go on.
        fish.OnDragStarted();
        Assert.False(angler.Handler["FishReady"]);
        Assert.False(rod.Handler["FishReady"]);
        Assert.Null(rodItem.RerouteMovableObject);
        Assert.Null(anglerItem.RerouteMovableObject);
        Assert.Same(rodItem, spot.SpecialObject);
    }

    [Fact]
    public void TakingTheRodEndsTheFishingAndNoFishComesAfterwards()
    {
        var (spot, slot) = FishingSpot();
        var angler = _toys.Character<CharacterAnimationController>("CHA_Zem", new Vector3(3f, 0.5f, 0f));
        var rodItem = Rod(out var generator, out var rod);
        ToyWorld.Drop(slot, angler.GetComponent<MovableObject>()!);
        ToyWorld.Drop(angler.RightHand!, rodItem);
        // Shorter than the 0.5 s interval, so the rod is taken while the first fish is still due.
        // The following 1 s would bring it if the generator were not paused again.
        _toys.Run(0.2f);

        ToyWorld.Lift(rodItem);
        _toys.Run(1f);

        Assert.Null(spot.SpecialObject);
        Assert.Equal(CharacterBodyState.Stand, angler.BodyState);
        Assert.False(rod.Handler["Fishing"]);
        Assert.True(generator.Paused);
        Assert.Empty(generator.HeldItems);
    }
}
