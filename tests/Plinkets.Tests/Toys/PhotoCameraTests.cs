/*
 * Exercises the toy camera through taps and simulated frames, checking the pictures it hangs on a
 * wall, the bird it sends out, the pause before another tap counts and the state it restores.
 * xUnit makes a new instance for each test case, so the constructor builds a world without birds;
 * tests that need other rules call Restart, which disposes that world and runs Setup again. Setup
 * refills the camera, flash and spot fields, which belong to the current world, so references
 * taken before a Restart are stale after it.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.FreeSpace;
using Stage.Animation;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.Toys;

public sealed class PhotoCameraTests : System.IDisposable
{
    /// <summary>
    /// Starts 1 unit up and ends 4 units to the side at half that height, so the flight test can
    /// tell take-off, climb and landing apart.
    /// </summary>
    private static readonly Vector3 BirdStart = new(0f, 1f, 0f);
    private static readonly Vector3 Landing = new(4f, 0.5f, 0f);

    private ToyWorld _toys = new();
    private GamePhotoCameraController _camera = null!;
    private ParticleSystem _flash = null!;
    private List<SceneNode> _spots = null!;

    public PhotoCameraTests() => Setup(birds: 0);

    public void Dispose() => _toys.Dispose();

    /// <param name="birds">How many photo birds the rules allow at once.</param>
    private void Setup(int birds, bool landingPlace = true, float flightTimeout = 10f, params string[] spots)
    {
        // A params array is empty when the caller passes no names, so the default wall has three
        // spots.
        if (spots.Length == 0)
        {
            spots = new[] { "Spot1", "Spot2", "Spot3" };
        }

        // The limit comes from GenerateMax: 0 means a tap sends no bird, 1 means a second bird
        // pushes out the first.
        _toys.Items.Add(GamePhotoCameraController.PhotoBird, new ItemInfo { Type = ItemType.CanBePlacedToHand, GenerateMax = birds });
        _toys.Template<BirdMovableObject>(GamePhotoCameraController.PhotoBird, new Vector3(0.3f, 0.3f, 0.3f));
        var curve = _toys.World.Node("BirdCurve", active: false);
        curve.AddComponent<Spline>();
        for (int i = 0; i < 3; i++)
        {
            _toys.World.Node("Point" + i, curve);
        }

        _toys.World.Spawner.BirdCurveBlueprint = curve;
        var pictures = _toys.World.Node("Pictures", active: false);
        // Five pictures for three default spots leave two unseen when the wall is full, which the
        // replacement test depends on.
        var templates = Enumerable.Range(1, 5).Select(i => _toys.World.Node("Photo" + i, pictures)).ToList();
        var wall = _toys.World.Node("Wall");
        // Spots hang one unit apart, at x = -3, -2 and -1 for the default three, in the same order
        // as their names.
        _spots = spots.Select((name, i) => _toys.World.Node(name, wall, new Vector3(-3f + i, 3f, -1f))).ToList();
        // Build keeps the node inactive until this delegate returns, so the camera has its private
        // fields before it is activated.
        _toys.Build("PhotoCamera", node =>
        {
            var start = _toys.World.Node("BirdStart", node, BirdStart);
            _flash = _toys.World.Node("Flash", node).AddComponent<ParticleSystem>();
            // With automatic play off, a playing flash later proves that a tap started it.
            _flash.PlayOnAwake = false;
            if (landingPlace)
            {
                var free = _toys.World.Node("Landing", node);
                free.AddComponent<MostFreeTrigger>();
                _toys.World.Node("Perch", free, Landing).AddComponent<SpaceCounter>();
            }

            _camera = node.AddComponent<GamePhotoCameraController>();
            SceneData.Set(_camera, "_photoBlueprints", templates);
            SceneData.Set(_camera, "_pivots", _spots);
            SceneData.Set(_camera, "_birdPivotStart", start);
            SceneData.Set(_camera, "_flashParticleSystem", _flash);
            SceneData.Set(_camera, "_flightTimeout", flightTimeout);
        }, new Vector3(0f, 0f, 0f));
        _toys.Tick();
    }

    private void Restart(int birds, bool landingPlace = true, float flightTimeout = 10f, params string[] spots)
    {
        // The old world must go before a new one is made, and the field must be reassigned so that
        // Dispose closes the world in use.
        _toys.Dispose();
        _toys = new ToyWorld();
        Setup(birds, landingPlace, flightTimeout, spots);
    }

    /// <summary>
    /// The spawner's template carries the bird's name too, so it is left out by its parent; birds
    /// already being destroyed do not count either.
    /// </summary>
    private BirdMovableObject[] Birds() => _toys.World.Engine.Scenes.FindObjectsOfType<BirdMovableObject>()
        .Where(b => b.Node.Name == GamePhotoCameraController.PhotoBird && !b.IsDestroying && b.Node.Parent?.Name != "ToyTemplates").ToArray();

    /// <summary>
    /// An empty spot gives an empty string, the same value the camera's Config holds for it, so the
    /// two can be compared directly.
    /// </summary>
    private static string Shown(SceneNode spot) => spot.ChildCount == 0 ? string.Empty : spot.GetChild(spot.ChildCount - 1).Name;

    private int Shutters => _toys.Output.Played.Count(v => v.Name.StartsWith("CameraShot3D/", System.StringComparison.Ordinal));

    [Fact]
    public void TapsFillTheFreeSpotsWithDifferentPicturesThenReplaceOneWithAPictureNotShown()
    {
        for (int tap = 0; tap < 3; tap++)
        {
            _camera.OnTap();
            // 1.1 seconds is 66 frames, just past the one-second rest that follows a tap when no
            // bird flies.
            _toys.Run(1.1f);
        }

        // Copied to an array because the next tap changes Config; the index of a value is later
        // used as the index of its spot.
        var first = _camera.Config.Values.ToArray();
        Assert.All(first, picture => Assert.StartsWith("Photo", picture));
        Assert.Equal(3, first.Distinct().Count());
        Assert.Equal(3, Shutters);
        Assert.True(_flash.IsPlaying);
        Assert.All(_spots, spot => Assert.Equal(1, spot.ChildCount));

        _camera.OnTap();
        _toys.Run(1.5f);

        var after = _camera.Config.Values.ToArray();
        // Single returns the one index whose picture differs, and fails if the fourth tap changed
        // none or several.
        var changed = Assert.Single(Enumerable.Range(0, 3), i => after[i] != first[i]);
        Assert.DoesNotContain(after[changed], first);
        Assert.All(_spots, spot => Assert.Equal(1, spot.ChildCount));
        // Only the beginning is compared because the hung node's name can carry a "(Clone)"
        // suffix.
        Assert.StartsWith(after[changed], _spots[changed].GetChild(0).Name, System.StringComparison.Ordinal);
    }

    [Fact]
    public void WithNoBirdToSendTheCameraRestsForASecondAfterATap()
    {
        _camera.OnTap();
        _toys.Run(0.5f);
        // Half a second after the first tap this one is ignored; the tap after 0.6 seconds more,
        // at 1.1 seconds, is accepted.
        _camera.OnTap();
        Assert.Equal(1, _camera.Config.Values.Count(v => v.Length > 0));

        _toys.Run(0.6f);
        _camera.OnTap();
        Assert.Equal(2, _camera.Config.Values.Count(v => v.Length > 0));
        Assert.Empty(Birds());
    }

    [Fact]
    public void ABirdFliesOutAlongItsCurveToTheFreePlaceAndTapsWaitForItsLanding()
    {
        Restart(birds: 1);
        _camera.OnTap();
        var bird = Assert.Single(Birds());
        // The position to save is already the landing place while the bird is still in the air, so
        // a save made in mid-flight keeps its destination.
        Assert.Equal(Landing, bird.PositionForSaving);
        Assert.False(bird.CanBeReleased());

        var highest = float.MinValue;
        // The cap of 600 frames, ten seconds, ends the loop if the bird fails to land. Tapping in
        // each frame shows that the camera ignores taps during the flight: the count of pictures
        // below is still 1.
        for (int i = 0; i < 600 && bird.IsFlying; i++)
        {
            _camera.OnTap();
            _toys.Tick();
            highest = System.MathF.Max(highest, bird.Node.Position.Y);
        }

        Assert.Equal(1, _camera.Config.Values.Count(v => v.Length > 0));
        // The start is at y = 1, so the bird must rise above 2, which a straight line down to 0.5
        // would not do.
        Assert.True(highest > BirdStart.Y + 1f);
        Assert.Equal(Landing.X, bird.Node.Position.X, 2);
        Assert.Equal(Landing.Y, bird.Node.Position.Y, 2);
        _toys.Tick();
        Assert.False(bird.IsFlying);
        Assert.True(_camera.TapAllowed);
        Assert.True(bird.CanBeReleased());
        // An active curve left among the scene roots would mean that the flight did not clear away
        // its path.
        Assert.DoesNotContain(_toys.World.Engine.Scenes.AllRoots(), r => r.Name.StartsWith("BirdCurve", System.StringComparison.Ordinal) && r.ActiveSelf && r.IsAlive());
    }

    [Fact]
    public void AtTheBirdLimitTheOldBirdFliesUpAndAwayAndIsNotSaved()
    {
        Restart(birds: 1);
        _camera.OnTap();
        _toys.Run(4f);
        var old = Assert.Single(Birds());
        // Vector3 is a struct, so this keeps the resting place while the bird moves on.
        var rest = old.Node.Position;

        _camera.OnTap();

        Assert.True(old.IsFlyingAway);
        Assert.False(old.IsNeedToSave);
        Assert.Null(old.State);
        var last = rest;
        for (int i = 0; i < 300 && old.IsAlive() && !old.IsDestroying; i++)
        {
            // Read before the tick, so the last position is taken while the bird still exists, not
            // after the frame that removes it.
            last = old.Node.Position;
            _toys.Tick();
        }

        Assert.True(old.IsDestroying || !old.IsAlive());
        // The old bird leaves 5 units to the side and 5 up from where it rested; one decimal of
        // tolerance allows for the last frame's step.
        Assert.Equal(rest.X - 5f, last.X, 1);
        Assert.Equal(rest.Y + 5f, last.Y, 1);
        Assert.Single(Birds());
    }

    [Fact]
    public void WithNoFreePlaceTheBirdLandsBesideTheCameraAndALostFlightFreesTheCameraAfterItsTimeOut()
    {
        Restart(birds: 2, landingPlace: false, flightTimeout: 3f);
        _camera.OnTap();
        var bird = Assert.Single(Birds());
        Assert.Equal(_camera.Node.Position, bird.PositionForSaving);
        _toys.Run(4f);
        Assert.Equal(_camera.Node.Position.X, bird.Node.Position.X, 2);
        Assert.True(_camera.TapAllowed);

        _camera.OnTap();
        var lost = Birds().Single(b => b != bird);
        // Destroying the second bird in flight means its landing cannot free the camera, so only
        // the timeout can. After 2 seconds the camera still waits; after 3.2 it is past the
        // 3-second limit.
        _toys.World.Engine.Destroy(lost.Node);
        _toys.Run(2f);
        Assert.False(_camera.TapAllowed);
        _toys.Run(1.2f);
        Assert.True(_camera.TapAllowed);
    }

    [Theory]
    [InlineData("free", true)]
    [InlineData("attached", false)]
    [InlineData("flying", false)]
    [InlineData("disabled", false)]
    [InlineData("inWater", false)]
    public void OnlyABirdAtRestOnItsOwnMayBeReleased(string condition, bool releasable)
    {
        var bird = _toys.Template<BirdMovableObject>("Pigeon", new Vector3(0.3f, 0.3f, 0.3f));
        bird = (BirdMovableObject)_toys.World.Spawner.Spawn("Pigeon", new Vector3(2f, 0.5f, 0f), null, Qim.Plinkets.Spawn.PhysicsSpawnState.Disabled, Qim.Plinkets.Spawn.SpawnReason.User)!;
        // Each case changes one condition on a newly spawned bird; "free" matches none of them and
        // so checks the bird just as it was spawned.
        switch (condition)
        {
            case "attached":
                bird.IsAttached = true;
                break;
            case "flying":
                bird.Fly(Vector3.Zero, Vector3.One, new Vector3(2f, 0f, 0f), () => { });
                break;
            case "disabled":
                bird.DisableInteractiveObjects();
                break;
            case "inWater":
                bird.InWater = true;
                break;
        }

        Assert.Equal(releasable, bird.CanBeReleased());
    }

    [Fact]
    public void PicturesSavedOnTheWallComeBackOnTheSameSpotsAndSpotsNoLongerThereAreDropped()
    {
        _camera.OnTap();
        _toys.Run(1.1f);
        _camera.OnTap();
        // A separate copy taken after two taps: two spots hold pictures and one is empty. It
        // outlives the world that Restart disposes.
        var shown = _camera.Config.ToDictionary(e => e.Key, e => e.Value);
        var saved = _camera.State!;
        // Adds an entry for a spot the wall does not have, to be dropped on restore.
        saved["Spot9"] = "Photo5";
        saved = ToyWorld.ThroughSave(saved);

        Restart(birds: 0, spots: new[] { "Spot1", "Spot2", "Spot3" });
        _camera.State = saved;
        _camera.Node.SendMessage(Qim.Plinkets.State.PrefstoreStateSerializer.ManualStartMessage);
        _camera.ManualStart();

        Assert.Equal(shown, _camera.Config);
        foreach (var spot in _spots)
        {
            Assert.Equal(shown[spot.Name].Length > 0 ? 1 : 0, spot.ChildCount);
            Assert.Equal(shown[spot.Name], Shown(spot).Replace("(Clone)", string.Empty, System.StringComparison.Ordinal));
        }

        Assert.False(_camera.State!.ContainsKey("Spot9"));
        // Two pictures came back, so one tap fills the last empty spot; restored spots therefore
        // count as taken.
        _camera.OnTap();
        Assert.All(_camera.Config.Values, picture => Assert.NotEqual(string.Empty, picture));
    }
}
