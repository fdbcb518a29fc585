using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Switch;
using Stage.Logging;

namespace Plinkets.Tests.Locations.Island;

/// <summary>
/// The island played from the boot scene through the map with one finger: every special thing used once, then the
/// game quits, starts again and shows everything as it was left.
/// </summary>
public sealed class IslandPlayThroughTests : IDisposable
{
    private const int Seconds = 50;

    private readonly KitchenPlay _play = new(IslandSceneTests.Scene);

    public void Dispose() => _play.Dispose();

    private MovableObject Only(string id) => _play.Live(id).Single();

    private bool Shown(string path) => _play.Find("STATIC/" + path[..path.LastIndexOf('/')]).FindChild(path[(path.LastIndexOf('/') + 1)..])!.ActiveSelf;

    private MovableObject? OnDeck() => _play.Live("Surfboard").Single().Node.FindChild("Deck")!.GetComponent<SlotDropDetector>()!.AttachedMovableObject;

    [Fact]
    public void EverySpecialThingIsUsed_AndAfterARestartTheIslandIsAsItWasLeft()
    {
        // The surfboard floats once it is in the sea, and then carries the turtle.
        var board = Only("Surfboard");
        // Aimed at the height the board is carried at, so that it comes down over the water.
        var sea = new Vector3(-2.5f, 0.7f, -3.0f);
        _play.DropAt(board, sea);
        Assert.True(board.InWater, "board at " + board.Node.Position);
        // It bobs on the waves.
        var heights = Enumerable.Range(0, 8).Select(_ => { _play.Tick(5); return board.Node.Position.Y; }).ToArray();
        Assert.True(heights.Max() - heights.Min() > 0.01f, "the board lies still on the water: " + string.Join(", ", heights));
        var deck = board.Node.FindChild("Deck")!;
        _play.DropAt(_play.Bring(Only("CHA_Turi"), deck.Position), deck.Position);
        Assert.Same(Only("CHA_Turi"), OnDeck());
        Assert.Same(Only("CHA_Turi"), board.RerouteMovableObject);

        // A lightning potion in the spell tank casts its spell, and a rainbow potion after it.
        var tank = _play.Find("STATIC/SpellTank/Tank");
        foreach (var (potion, fx) in new[] { ("PotionLightning", "LightningFx"), ("PotionRainbow", "RainbowFx") })
        {
            _play.DropAt(_play.Bring(Only(potion), tank.Position), tank.Position);
            Assert.Empty(_play.Live(potion));
            Assert.True(_play.Find("STATIC/SpellTank/" + fx).GetComponent<SingleActionAnimationController>()!.Handler[SingleActionAnimationController.ActionFlag]
                || Shown("SpellTank/" + fx + "/Graphics"), fx + " did not play");
            _play.Tick(3 * Seconds);
        }

        // The totem burns a coconut offered to its mouth.
        var mouth = _play.Find("STATIC/Totem/Mouth");
        _play.DropAt(_play.Bring(_play.Find("PROPS/OnTowel/Coconut").GetComponent<MovableObject>()!, mouth.Position), mouth.Position);
        Assert.Null(_play.Find("PROPS/OnTowel").FindChild("Coconut"));

        // Taps: the umbrella opens, the radio plays, the sun smiles, the volcano erupts, the waterfall stops.
        _play.Tap(_play.Find("STATIC/Umbrella/Door").Position);
        Assert.True(_play.Find("STATIC/Umbrella").GetComponent<OpenCloseController>()!.IsOpened);
        Assert.True(Shown("Umbrella/Graphics/Open"));
        foreach (var tap in new[] { "Radio", "Sun", "Volcano", "Waterfall" })
        {
            _play.Tap(_play.Find("STATIC/" + tap + "/Tap").Position);
        }

        Assert.True(Shown("Radio/Notes") && Shown("Sun/Happy") && Shown("Volcano/Eruption"));
        Assert.False(Shown("Waterfall/Fall"));
        Assert.True(_play.Sounds.IsPlaying("RadioWork"), "the radio is silent");
        Assert.False(_play.Sounds.IsPlaying("NiagaraWaterfall"), "the stopped waterfall still roars");
        Assert.True(_play.Sounds.IsPlaying("SurfNoise"), "the sea is silent");

        // A shell picked from the beach is followed by a new one.
        var shell = _play.Find("STATIC/ShellBeach/Spot").GetComponentInChildren<MovableObject>()!;
        _play.DropAt(shell, new Vector3(-7.5f, 0.3f, 1.4f));
        var shellLeft = shell.Node.Position;
        _play.Tick(6 * Seconds);
        Assert.NotNull(_play.Find("STATIC/ShellBeach/Spot").GetComponentInChildren<MovableObject>());
        Assert.Empty(_play.Log.Messages(LogLevel.Error));

        _play.QuitAndStartAgain();

        Assert.Equal(IslandSceneTests.Scene, _play.Switcher.CurrentScene);
        Assert.True(Only("Surfboard").InWater);
        Assert.Same(Only("CHA_Turi"), OnDeck());
        Assert.True(_play.Find("STATIC/Umbrella").GetComponent<OpenCloseController>()!.IsOpened);
        Assert.True(Shown("Umbrella/Graphics/Open"));
        Assert.True(Shown("Radio/Notes") && Shown("Sun/Happy") && Shown("Volcano/Eruption"));
        Assert.False(Shown("Waterfall/Fall"));
        Assert.Contains(_play.Live("Shell"), s => Vector3.Distance(s.Node.Position, shellLeft) < 0.05f);
        Assert.Empty(_play.Log.Messages(LogLevel.Error));
    }
}
