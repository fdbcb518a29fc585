/*
 * Runs the real character animator controller and sound event files of the game against what the
 * code expects of them. The constructor builds a bare character whose node names match the parts
 * that the animations move, attaches the shipped controller and wraps it in a state tracker. Some
 * tests only look up parameters and states by name; others raise flags through the tracker,
 * advance time with the run helper and check which state plays on which layer. The last test uses
 * a full controller and the engine's own loop to check a sound.
 */
using System;
using System.IO;
using System.Linq;
using Plinkets.Tests.Objects.Support;
using Qim.Motor.AnimationUtils;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Stage.Animation;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Scenes;

namespace Plinkets.Tests.Objects.Animation;

/// <summary>The characters' animator controller and sound events shipped with the game.</summary>
public sealed class CharacterContentTests : IDisposable
{
    private const string ControllerPath = "Animators/Characters/Character";
    private readonly ObjectsTestEngine _game = new(gameContent: true);
    private readonly Animator _animator;
    private readonly AnimatorStateHandler _tracker;
    private readonly SceneNode _pose;
    private readonly SceneNode _handLeft;
    private readonly SceneNode _mouthOpen;

    public CharacterContentTests()
    {
        var scenes = _game.Engine.Scenes;
        // The nodes must exist under these names and in this nesting, because the tests read the
        // results of the animations from them: the turn of the pose and the hand, and whether the
        // open mouth is active.
        var character = scenes.CreateNode("CHA_Test");
        _pose = scenes.CreateNode("Pose", scenes.CreateNode("Graphics", character));
        _handLeft = scenes.CreateNode("HandLeft", _pose);
        _mouthOpen = scenes.CreateNode("MouthOpen", scenes.CreateNode("Head", _pose));
        _animator = character.AddComponent<Animator>();
        _animator.ControllerPath = ControllerPath;
        _tracker = new AnimatorStateHandler(_animator);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Hands the theory bare file names in ordinal order, so the cases come in the same order
    /// whatever the file system or culture.
    /// </summary>
    public static TheoryData<string> SoundEventFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(ObjectsTestEngine.GameResources, "SavedSettings", "CharControllers"), "CHA_*.xml").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    private bool HasState(string fullPath) => HasState(_animator, fullPath);

    /// <summary>
    /// The check for a controller comes first, so an animator that failed to load one answers false
    /// instead of failing on null.
    /// </summary>
    private static bool HasState(Animator animator, string fullPath) =>
        animator.HasController && animator.Controller!.Layers.Any(l => l.FindState(fullPath) is not null);

    // The sound events of an item (the fishing rod) name the states of the controller its template plays.
    private Animator ItemAnimator(string name)
    {
        var items = Path.Combine(ObjectsTestEngine.GameResources, "Items");
        // Exactly one template may carry the name, wherever it lies under the items folder; none
        // or two fail the test here.
        var file = Assert.Single(Directory.GetFiles(items, name + ".template.json", SearchOption.AllDirectories));
        // Turns the file path into a resource path with forward slashes and no ending:
        // Tools/Rod.template.json under the items folder becomes Items/Tools/Rod.
        var path = "Items/" + Path.GetRelativePath(items, file).Replace('\\', '/')[..^".template.json".Length];
        var controller = _game.Engine.Resources.LoadTemplate(path).GetComponent<Animator>()!.ControllerPath;
        var animator = _game.Engine.Scenes.CreateNode(name).AddComponent<Animator>();
        animator.ControllerPath = controller;
        return animator;
    }

    /// <summary>
    /// Looks on all layers, as the full path begins with the layer's name and so can match on that
    /// layer only.
    /// </summary>
    private bool Plays(string fullPath)
    {
        var hash = StringHash.Of(fullPath);
        for (var layer = 0; layer < _animator.LayerCount; layer++)
        {
            if (_animator.GetCurrentStateInfo(layer).FullPathHash == hash)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Ticks tracker and animator as a controller does, for about <paramref name="seconds"/>.</summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f)
        {
            // The tracker goes first in each step of 0.05 seconds, so flags changed by its enter
            // handlers are in place before the animator chooses its transitions.
            _tracker.Update();
            _animator.Update(0.05f);
        }
    }

    [Fact]
    public void TheControllerReadsCleanlyAndHoldsEveryFlagAndCalledState()
    {
        using var cap = new LogCapture();
        Assert.True(_animator.HasController);
        Assert.DoesNotContain(cap.Entries, e => e.Level >= LogLevel.Warning);

        // LieRight and LieLeft show as "Lie" and "Lie" with "LieLeft".
        var flags = Enum.GetNames<CharacterBodyState>().Where(n => !n.StartsWith("Lie", StringComparison.Ordinal)).Concat(new[]
        {
            "Lie", "LieLeft", "Drag", "Eat", "GoodEat", "BadEat", "Refuse", "LeftHandUp", "RightHandUp", "ItemInLeftHand",
            "ItemInRightHand", "TwoHandedItem", "IsCat", "FishReady", BaseAnimationController.RandomParameter, "offset",
        });
        // The list includes Unknown, as the filter drops just the names that begin with Lie.
        // Passing the name as the message tells which flag is missing.
        Assert.All(flags, f => Assert.True(_animator.HasParameter(f), f));
        Assert.All(new[] { "Base Layer.Sits", "Base Layer.Lying", "Base Layer.PlayingContrabass.StartPlaying", "Base Layer.Brooding.EggCreating", "Base Layer.Brooding.ChickCreating" },
            s => Assert.True(HasState(s), s));
    }

    [Theory]
    [MemberData(nameof(SoundEventFiles))]
    public void EverySoundEventNamesAStateOfTheCharacterController(string file)
    {
        var proxy = AnimationXMLSerializer.Parse(File.ReadAllText(Path.Combine(ObjectsTestEngine.GameResources, "SavedSettings", "CharControllers", file)));

        var animator = file.StartsWith("CHA_", StringComparison.Ordinal) ? _animator : ItemAnimator(Path.GetFileNameWithoutExtension(file));

        Assert.NotEmpty(proxy.AudioEvents);
        Assert.All(proxy.AudioEvents, e => Assert.True(HasState(animator, e.AnimName!), e.AnimName));
        // The time to play has to stay below 1, within a single pass of the state's animation.
        Assert.All(proxy.AudioEvents, e => Assert.InRange(e.TimeToPlay, 0f, 0.999f));
        Assert.All(proxy.AudioEvents, e => Assert.NotEqual(Sound.None, e.Sound));
    }

    [Fact]
    public void TheBodyFollowsThePostureFlags()
    {
        Run(0.2f);
        Assert.True(Plays("Base Layer.Stand"));

        // The enter handlers lower the posture flags on arrival, as the character's controller
        // does; the flags act as requests and not as lasting states.
        _tracker.AddEnterHandler("Base Layer.Sits", () => _tracker["Sit"] = false);
        _tracker.AddEnterHandler("Base Layer.Lying", () => _tracker["Lie"] = false);
        _tracker["Drag"] = true;
        Run(0.3f);
        Assert.True(Plays("Base Layer.Drag"));

        // Sitting is requested before the drag flag falls, so the animator already has a target
        // when it leaves the drag state.
        _tracker["Sit"] = true;
        _tracker["Drag"] = false;
        Run(1f);
        Assert.True(Plays("Base Layer.Sitting"));
        Assert.False(_tracker["Sit"]);

        _tracker["Lie"] = true;
        _tracker["LieLeft"] = true;
        Run(1.5f);
        Assert.True(Plays("Base Layer.LyingLeft"));

        // Lying on the left turns the pose by 90 degrees, and standing up must bring it back to 0,
        // so the test sees the animation's effect and not just the state's name.
        Assert.Equal(90f, _pose.LocalEulerAngles.Z, 1);

        _tracker["Stand"] = true;
        Run(0.5f);
        Assert.True(Plays("Base Layer.Stand"));
        Assert.Equal(0f, _pose.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void EatingRefusingHandsAndFormPlayOnTheirOwnLayers()
    {
        Run(0.2f);
        _tracker["Eat"] = true;
        _tracker["GoodEat"] = true;
        Run(0.3f);
        Assert.True(Plays("Mouth.GoodEat"));
        var mouthMoves = false;
        // Each run here is a single step of 0.05 seconds. The mouth opens and closes within the
        // animation, so it is sampled ten times and one open sample is enough.
        for (var i = 0; i < 10; i++)
        {
            Run(0.05f);
            mouthMoves |= _mouthOpen.ActiveSelf;
        }

        Assert.True(mouthMoves);
        Run(1.5f);
        Assert.True(Plays("Mouth.Idle"));
        // The body layer kept standing through the whole meal, which shows that the mouth plays
        // independently of it.
        Assert.True(Plays("Base Layer.Stand"));

        _tracker["Refuse"] = true;
        _tracker["GoodEat"] = false;
        Run(0.3f);
        Assert.True(Plays("Mouth.Refuse"));

        _tracker["LeftHandUp"] = true;
        Run(0.5f);
        Assert.True(Plays("Hands.LeftUp"));
        // The same raised arm can be reported as a negative angle or as one above 180, for example
        // -120 or 240, so both forms are accepted.
        Assert.True(_handLeft.LocalEulerAngles.Z is < -90f or (> 180f and < 270f), $"{_handLeft.LocalEulerAngles}");
        // The left hand flag is still up, so the two-handed pose has to win over it.
        _tracker["TwoHandedItem"] = true;
        Run(0.5f);
        Assert.True(Plays("Hands.TwoHanded"));

        _tracker["IsCat"] = true;
        Run(1f);
        Assert.True(Plays("Form.Cat"));
    }

    [Fact]
    public void ASleepingCharacterSnoresUntilItGetsUp()
    {
        _ = _game.Player;
        var node = _game.Engine.Scenes.CreateNode("CHA_Zem");
        node.AddComponent<Animator>().ControllerPath = ControllerPath;
        var controller = node.AddComponent<BaseAnimationController>();
        // Lowering the lying flag on entry keeps it from sending the character back down once it
        // has been told to stand.
        controller.Handler.AddEnterHandler("Base Layer.Lying", () => controller.Handler["Lie"] = false);

        controller.Handler["Lie"] = true;
        _game.Run(2f);
        Assert.True(_game.Player.IsPlaying("BigCharSleep", node));

        controller.Handler["Stand"] = true;
        _game.Run(0.5f);
        Assert.False(_game.Player.IsPlaying("BigCharSleep"));
    }
}
