/*
 * Plays one long visit to a room, then checks that what was done there survives quitting and
 * starting again. One KitchenPlay opens the scene, drives the taps, drags and ticks, and is
 * disposed with the test class. The steps run in a fixed order and lean on each other: the sponge
 * must be in Dorra's hand before she goes under the shower, and the photos are noted before the
 * restart to be compared after it. The small properties search the scene on each read, so the same
 * checks serve both halves.
 */
using System;
using System.Linq;
using System.Numerics;
using Assets.Scripts.Manipulation.Controllers;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Manipulation.Switch;
using Qim.Plinkets.Washing;
using Stage.Animation;
using Stage.Logging;

namespace Plinkets.Tests.Locations.PibRoom;

/// <summary>A child's visit to Pib's room through the map, using every special thing in it, then the game quit and started again.</summary>
[Collection(SoloHintsCollection.Name)]
public sealed class PibRoomPlayThroughTests : IDisposable
{
    private const string Scene = "LOC_PibRoom";

    private readonly KitchenPlay _room = new(Scene);

    public void Dispose() => _room.Dispose();

    private bool Lit => _room.Find("STATIC/Lamp").GetComponent<ActiveStateSwitch>()!.TapState;

    private bool TvOn => _room.Find("STATIC/Tv/Screen").ActiveSelf;

    private SplineWalker TrainWalker => _room.Find("STATIC/Railway/TrainPlace").GetComponent<SplineWalker>()!;

    /// <summary>
    /// Single() also fails the test if there is not exactly one live Dorra, for instance if the
    /// restart brought back two or none.
    /// </summary>
    private string DorraLook => _room.Live("CHA_Dorra").Single().GetComponent<StatesContainer>()!.CurrentState!;

    /// <summary>
    /// Gives one entry per spot in a fixed order: the name of the spot's last child, or an empty
    /// string for a bare spot. One photo on the second spot gives an empty string, its name, and an
    /// empty string.
    /// </summary>
    private string[] Photos() => new[] { "Spot1", "Spot2", "Spot3" }
        .Select(s => _room.Find("STATIC/PhotoWall/" + s))
        .Select(s => s.ChildCount == 0 ? string.Empty : s.GetChild(s.ChildCount - 1).Name).ToArray();

    private void Drop(MovableObject item, Vector3 at) => _room.DropAt(item, at);

    [Fact]
    public void EverySpecialThingWorks_AndTheRoomIsAsLeftAfterQuittingAndStartingAgain()
    {
        // The starting state is pinned first, because a lamp already lit or a Dorra already clean
        // would make the later checks prove nothing.
        Assert.False(Lit);
        Assert.Equal("Muddy", DorraLook);

        // The lamp lights with its bulb; the TV and the phonograph play.
        _room.Tap(_room.Find("STATIC/Lamp").Position + new Vector3(0f, 1.1f, 0f));
        Assert.True(Lit);
        Assert.True(_room.Find("STATIC/Lamp/Socket/Bulb/Light").GetComponent<ActiveStateSwitch>()!.TapState);
        _room.Tap(_room.Find("STATIC/Tv").Position + new Vector3(0f, 0.7f, 0f));
        Assert.True(TvOn);
        var phonograph = _room.Find("STATIC/Phonograph").GetComponent<PhonographController>()!;
        _room.Tap(_room.Find("STATIC/Phonograph").Position + new Vector3(0f, 0.3f, 0f));
        Assert.True(phonograph.IsPlaying);

        // The barrier goes up and the train runs round its track.
        float start = TrainWalker.RelativePosition;
        // The starting position is read before this tap, so that the ticks below have something to
        // show movement against.
        _room.Tap(_room.Find("STATIC/Signal").Position + new Vector3(0f, 1.6f, 0f));
        _room.Tick(60);
        Assert.True(_room.Find("STATIC/Railway").GetComponent<RailroadController>()!.RoadRun);
        Assert.NotEqual(start, TrainWalker.RelativePosition);
        Assert.Equal("Green", _room.Find("STATIC/Signal/Lights").GetComponent<StatesContainer>()!.CurrentState);

        // A photo goes on the wall and the bird flies off.
        _room.Tap(_room.Find("STATIC/Camera").Position + new Vector3(0f, 1.4f, 0f));
        _room.Tick(90);
        // Kept for the comparison after the restart. The next check wants exactly one spot filled,
        // so a second photo fails it as surely as none.
        var photos = Photos();
        Assert.Single(photos, p => p.Length > 0);
        Assert.NotEmpty(_room.Live("PET_Photobird"));

        // The sponge over the bath makes foam; in Dorra's hand under the running shower it washes her clean.
        var sponge = _room.Item("PROPS/OnFloor/Sponge");
        var bath = _room.Find("STATIC/Bath");
        _room.Look(bath.Position);
        // The finger is driven by hand because the sponge has to pass over the bath and be let go
        // elsewhere. The second move reads the sponge's position at that moment, so it ends half a
        // unit along X from wherever the sponge then is, not from where it first lay.
        _room.Finger.Down(_room.ScreenOf(sponge.Node.Position));
        _room.Finger.Move(_room.ScreenOf(bath.Position + new Vector3(0f, 0.6f, 0.4f)), 12);
        _room.Finger.Move(_room.ScreenOf(sponge.Node.Position + new Vector3(0.5f, 0f, 0f)), 12);
        _room.Finger.Up();
        _room.Tick(30);
        Assert.True(bath.GetComponent<FoamBathController>()!.IsFoaming);
        var dorra = _room.Item("CHARACTERS/CHA_Dorra");
        Drop(sponge, dorra.Node.Find("HandRight")!.Position);
        Assert.Same(dorra.Node.Find("HandRight"), sponge.Node.Parent);
        // The stream is turned on and checked before Dorra is dropped into it, with the sponge
        // already in her hand; her look must then go from Muddy to the default state.
        _room.Tap(_room.Find("STATIC/Shower/Tap").Position);
        Assert.True(_room.Find("STATIC/Shower/Stream").ActiveSelf);
        Drop(dorra, _room.Find("STATIC/Shower/Stream").Position);
        Assert.Equal(StatesContainer.Default, DorraLook);

        // The wardrobe opens, the ball goes in and the door shuts on it; Tibbo rides the rocking horse.
        var wardrobe = _room.Find("STATIC/Wardrobe");
        _room.Tap(wardrobe.Find("Door")!.Position);
        Drop(_room.Item("PROPS/OnFloor/Ball"), wardrobe.Find("ShelfBottom")!.Position);
        // The second tap shuts the door. That the ball stayed on the shelf is only checked after
        // the restart.
        _room.Tap(wardrobe.Find("Door")!.Position);
        Assert.False(wardrobe.GetComponent<OpenCloseController>()!.IsOpened);
        var horse = _room.Item("PROPS/OnFloor/RockingHorse");
        Drop(_room.Item("CHARACTERS/CHA_Tibbo"), horse.Node.Find("Saddle")!.Position);
        Assert.True(horse.Node.GetComponentInChildren<WoodenHorseController>()!.IsRocking);
        Assert.Empty(_room.Log.Messages(LogLevel.Error));

        _room.QuitAndStartAgain();

        Assert.True(Lit);
        Assert.True(_room.Find("STATIC/Lamp/Glow").ActiveSelf);
        Assert.True(TvOn);
        // Compares spot by spot, so the same photo restored to a different spot fails.
        Assert.Equal(photos, Photos());
        Assert.True(_room.Find("STATIC/Railway").GetComponent<RailroadController>()!.RoadRun);
        Assert.Equal("Green", _room.Find("STATIC/Signal/Lights").GetComponent<StatesContainer>()!.CurrentState);
        Assert.Equal(StatesContainer.Default, DorraLook);
        // Compared by name, as the sponge variable still refers to the object from before the
        // restart. An empty hand gives null and fails the comparison.
        Assert.Equal("Sponge", _room.Live("CHA_Dorra").Single().Node.Find("HandRight")!.GetComponent<SlotDropDetector>()!.AttachedMovableObject?.Node.Name);
        var shelf = _room.Find("STATIC/Wardrobe/ShelfBottom").GetComponent<SlotDropDetector>()!;
        Assert.Equal("Ball", shelf.AttachedMovableObject?.Node.Name);
        Assert.Equal("CHA_Tibbo", _room.Find("PROPS/OnFloor/RockingHorse/Saddle").GetComponent<SlotDropDetector>()!.AttachedMovableObject?.Node.Name);
        Assert.Empty(_room.Log.Messages(LogLevel.Error));
    }
}
