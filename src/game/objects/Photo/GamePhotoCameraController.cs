/*
 * Turns a tap into a picture on the wall and a bird in flight. _config, keyed by pivot name,
 * records what hangs where: a shot updates it after the picture is spawned, while a restore fills
 * it first through State and ManualStart then spawns from it. The spots must be registered in
 * OnCreatedInjected before State is set, because unknown names are dropped. Taps are gated by
 * _tapAllow, and _flight numbers every pause so that an outdated timer or landing cannot reopen
 * the gate.
 */
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using MotorDI;
using Qim.Generic;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.FreeSpace;
using Qim.Plinkets.Manipulation.Tap;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Timing;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// The toy photo camera: each tap hangs a random picture on a spot of the wall (a free one first) with a flash and
/// a shutter sound, and sends a photo bird out to land nearby. The pictures on the wall are saved.
/// </summary>
public class GamePhotoCameraController : InteractiveObjectController, ITapDetector, IStateSerializable
{
    public const string PhotoBird = "PET_Photobird";
    public const float NoBirdPause = 1f;

    [Serialized]
    private List<SceneNode> _photoBlueprints = new();

    [Serialized]
    private List<SceneNode> _pivots = new();

    [Serialized]
    private SceneNode? _birdPivotStart = null;

    [Serialized]
    private ParticleSystem? _flashParticleSystem = null;

    // A flight that never ends (a bird destroyed in the air, a broken curve) must not lock the camera for the visit.
    [Serialized]
    private float _flightTimeout = 10f;

    /// <summary>
    /// Its keys are fixed once the pivots are registered; later code changes only the values, and
    /// an empty string means a free spot.
    /// </summary>
    private readonly Dictionary<string, string> _config = new();
    private IFreeSpace? _freeSpace;
    private bool _tapAllow = true;
    private bool _restored;
    /// <summary>
    /// Number of the latest pause or flight. If bird 1 is still in the air when its timeout reopens
    /// the camera, the next tap starts number 2, and the late landing of bird 1 is ignored because
    /// 1 is not 2.
    /// </summary>
    private int _flight;

    [Dependency]
    public ObjectIndexer ObjectIndexer { get; set; } = null!;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    public UniqueId UniqueId { get; set; }

    public bool TapAllowed => _tapAllow;

    /// <summary>The picture (template name) on each spot, the empty string for an empty spot.</summary>
    public IReadOnlyDictionary<string, string> Config => _config;

    public ObjectState? State
    {
        get
        {
            var state = new ObjectState();
            foreach (var (spot, picture) in _config)
            {
                state[spot] = picture;
            }

            return state;
        }
        set
        {
            if (value is null)
            {
                return;
            }

            foreach (var (spot, saved) in value)
            {
                if (!_config.ContainsKey(spot))
                {
                    Log.Info("Photo spot " + spot + " is no longer on the wall of " + Node.Name + "; its picture is dropped.", Node);
                    continue;
                }

                // A saved value that is not a string is treated as an empty spot.
                _config[spot] = saved as string ?? string.Empty;
            }
        }
    }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        foreach (var pivot in _pivots)
        {
            if (!pivot.IsAlive())
            {
                continue;
            }

            // Names must be unique because they are the save keys and MakePhoto finds a spot by
            // name, taking the first match.
            if (!_config.TryAdd(pivot.Name, string.Empty))
            {
                Log.Error("Photo spot name " + pivot.Name + " is used twice on " + Node.Name + "; the second spot is left out.", Node);
            }
        }

        _freeSpace = GetComponentInChildren<IFreeSpace>();
    }

    /// <summary>After a restore: the saved pictures go back on their spots, once, however many parts of this object hear it.</summary>
    public void ManualStart()
    {
        if (_restored)
        {
            return;
        }

        _restored = true;
        foreach (var (spot, picture) in _config.ToArray())
        {
            MakePhoto(spot, picture);
        }
    }

    public void OnTap()
    {
        if (!_tapAllow)
        {
            return;
        }

        Shot();
        // The bird depends only on the indexer's answer, not on whether the shot hung a picture.
        // Without a bird there is no landing to wait for, so taps merely pause for one second.
        if (ObjectIndexer.TryToRelease(PhotoBird, true))
        {
            SpawnPhotobird();
        }
        else
        {
            StartRoutine(PauseTaps(++_flight, NoBirdPause));
        }
    }

    public bool MakePhoto(string spotName, string templateName)
    {
        // An empty name comes from a free spot during a restore, which has nothing to spawn.
        if (string.IsNullOrEmpty(templateName))
        {
            return false;
        }

        var spot = _pivots.FirstOrDefault(p => p.IsAlive() && p.Name == spotName);
        var template = _photoBlueprints.FirstOrDefault(t => t.IsAlive() && t.Name == templateName);
        if (spot is null || template is null)
        {
            return false;
        }

        // A picture already shrinking away is not the one to replace.
        for (int i = 0; i < spot.ChildCount; i++)
        {
            var shown = spot.GetChild(i);
            if (!LifeCycleMarks.IsDestroying(shown))
            {
                // Only the first child that is not already being destroyed is removed, since a
                // spot shows one picture at a time.
                StaticObjectSpawner.Despawn(shown, Ease.OutQuint);
                break;
            }
        }

        var photo = StaticObjectSpawner.Spawn(template, spot.Position, Ease.OutBack);
        // The photo is spawned at the spot's position and keeps its world pose when parented;
        // zeroing the local angles afterwards turns it to match the spot.
        photo.SetParent(spot, keepWorldPose: true);
        photo.LocalEulerAngles = Vector3.Zero;
        return true;
    }

    private void Shot()
    {
        // Free spots come first. With three spots and one of them empty, that one is certain to be
        // chosen; with all three full, each becomes a candidate and the chosen one has its picture
        // replaced.
        var candidates = _config.Where(e => e.Value.Length == 0).Select(e => e.Key).ToList();
        if (candidates.Count == 0)
        {
            candidates = _config.Keys.ToList();
        }

        if (candidates.Count == 0)
        {
            return;
        }

        var spot = candidates[RandomUtils.Range(0, candidates.Count)];
        var shown = _config.Values.Where(v => v.Length > 0).ToHashSet();
        // Pictures already on the wall are excluded, so no picture hangs twice and a replacement
        // always differs from the old one. With four templates all on display nothing is left to
        // pick, and the shot ends without flash or sound.
        var pictures = _photoBlueprints.Where(t => t.IsAlive() && !shown.Contains(t.Name)).ToList();
        if (pictures.Count == 0)
        {
            return;
        }

        var picture = pictures[RandomUtils.Range(0, pictures.Count)].Name;
        if (!MakePhoto(spot, picture))
        {
            return;
        }

        _flashParticleSystem?.Play();
        Sound.CameraShot3D.Play();
        // Recorded only after MakePhoto succeeds, so a failed attempt is not saved as a picture on
        // the wall.
        _config[spot] = picture;
    }

    private void SpawnPhotobird()
    {
        _tapAllow = false;
        // The timeout and the landing callback share this number, so whichever comes first reopens
        // the camera. The timeout is started before the spawn and also covers a bird that never
        // reports its landing.
        var flight = ++_flight;
        StartRoutine(PauseTaps(flight, _flightTimeout));
        var start = (_birdPivotStart.IsAlive() ? _birdPivotStart! : Node).Position;
        if (Spawner.Spawn(PhotoBird, start, null, PhysicsSpawnState.Disabled, SpawnReason.User) is not BirdMovableObject bird)
        {
            Log.Warning("No photo bird could be made for " + Node.Name + ".", Node);
            // No landing will follow, so taps are allowed at once instead of after the full
            // timeout.
            _tapAllow = true;
            return;
        }

        var middle = start + new Vector3(RandomUtils.Range(-2, 2), 2f, 0f);

        // With every landing place taken the bird lands beside the camera.
        var finish = _freeSpace?.GetFreeTransform() is { } place && place.IsAlive() ? place.Position : Node.Position;
        bird.Fly(start, middle, finish, () =>
        {
            if (flight == _flight)
            {
                _tapAllow = true;
            }
        });
    }

    private IEnumerator PauseTaps(int flight, float seconds)
    {
        _tapAllow = false;
        yield return new WaitForSeconds(seconds);
        // A newer pause or flight has taken over if the numbers differ, and this timer must then
        // leave the gate alone.
        if (flight == _flight)
        {
            _tapAllow = true;
        }
    }
}
