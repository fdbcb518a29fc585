/*
 * Covers sounds tied to animation states: reading them from an XML resource, playing them as the
 * animator runs, and writing them back out. A controller looks for a resource under its node's
 * name when it starts and, if one loads, its events replace the configured ones. Later steps play
 * each event at its time in its state. The remaining tests cover a missing or broken resource, a
 * missing animator, an animator on a child, and the frame-by-frame random value.
 */
using System.Collections.Generic;
using System.Linq;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.Objects.Animation;

public sealed class SoundEventsTests : System.IDisposable
{
    private const string Controller = """{ "type": "Qim.Plinkets.Animation.BaseAnimationController" }""";
    private readonly ObjectsTestEngine _test = new();

    public SoundEventsTests()
    {
        ActionAnimator.WriteTo(_test);
        _test.Group("ShowerWork", "clip", 0.3f);
        _test.Group("BigCharChew");
        _ = _test.Player;
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The file name must equal the name of the node spawned later. It has to be written before the
    /// spawn, since the controller reads it on starting.
    /// </summary>
    private void Events(string name, string xml) => _test.WriteResource($"SavedSettings/CharControllers/{name}.xml", xml);

    /// <summary>
    /// Wraps the events in a full document. Its Name is X for all of them, which shows that a
    /// resource is found by file name and not by this attribute.
    /// </summary>
    private static string Xml(string events) =>
        $"""<?xml version="1.0" encoding="utf-8"?><CharacterAnimationControllerXmlProxy Name="X"><AudioEvents>{events}</AudioEvents></CharacterAnimationControllerXmlProxy>""";

    [Fact]
    public void ResourceEventsReplaceTheConfiguredOnesAndAimAtTheOwnObject()
    {
        // The second event leaves out TimeToPlay, which is expected to read as 0.
        Events("Cow", Xml("""<AudioEvent AnimationName="Base Layer.Action" TimeToPlay="0.5" Sound="BigCharChew" /><AudioEvent AnimationName="Base Layer.Idle" Sound="ShowerWork" />"""));
        using var cap = new LogCapture();

        var node = _test.Spawn(ActionAnimator.Node("Cow", Controller));
        var controller = node.GetComponent<BaseAnimationController>()!;

        var events = controller.AnimationEvents.Cast<SoundAnimationEvent>().ToList();
        Assert.Equal(new[] { ("Base Layer.Action", 0.5f, Sound.BigCharChew), ("Base Layer.Idle", 0f, Sound.ShowerWork) },
            events.Select(e => (e.AnimationName, e.TimeToPlay, e.Sound)));
        // The XML names no target, so the controller has to aim the events at its own node.
        Assert.All(events, e => Assert.Same(node, e.TargetSceneNode));
        Assert.True(cap.Contains(LogLevel.Info, "Restored events count: 2 audio"));
        Assert.True(cap.Contains(LogLevel.Info, $"\"{node.Name}\" restored from backup."));
    }

    /// <summary>
    /// Parsing alone must tolerate missing attributes: the name is null, the time 0, and the sound
    /// CharDrop.
    /// </summary>
    [Fact]
    public void AnAttributeLeftOutReadsAsZeroOrEmpty()
    {
        var proxy = AnimationXMLSerializer.Parse(Xml("<AudioEvent />"));

        var only = Assert.Single(proxy.AudioEvents);
        Assert.Null(only.AnimName);
        Assert.Equal(0f, only.TimeToPlay);
        Assert.Equal(Sound.CharDrop, only.Sound);
    }

    [Fact]
    public void WithoutAResourceTheConfiguredEventsStayAndBothWarningsAreLogged()
    {
        using var cap = new LogCapture();
        // Spawned inactive so that the event list can be assigned before the controller starts and
        // looks for its resource.
        var node = _test.Spawn(ActionAnimator.Node("Hen", Controller, "\"active\": false,"));
        var controller = node.GetComponent<BaseAnimationController>()!;
        var configured = new SoundAnimationEvent { AnimationName = "Base Layer.Action", TimeToPlay = 0.5f, Sound = Sound.BigCharChew };
        controller.AnimationEvents = new List<IAnimationEvent> { configured };

        node.SetActive(true);
        _test.Step(3);

        Assert.Same(configured, Assert.Single(controller.AnimationEvents));
        Assert.Same(node, configured.TargetSceneNode);
        // Compares the whole list of warnings, so a lookup repeated in one of the three steps
        // would fail here.
        Assert.Equal(new[]
        {
            "Couldn't find file \"Hen\" at \"SavedSettings/CharControllers/Hen.xml\"!",
            "Couldn't restore settings for \"Hen\" of type \"Qim.Plinkets.Animation.BaseAnimationController\"",
        }, cap.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Four ways to break the resource: XML cut off in the middle, a sound name that doesn't exist,
    /// a time that isn't a number, and well-formed XML with the wrong root element.
    /// </summary>
    [Theory]
    [InlineData("<CharacterAnimationControllerXmlProxy><AudioEvents><AudioEvent")]
    [InlineData("""<CharacterAnimationControllerXmlProxy><AudioEvents><AudioEvent Sound="Moo" /></AudioEvents></CharacterAnimationControllerXmlProxy>""")]
    [InlineData("""<CharacterAnimationControllerXmlProxy><AudioEvents><AudioEvent TimeToPlay="half" /></AudioEvents></CharacterAnimationControllerXmlProxy>""")]
    [InlineData("<Something />")]
    public void ABrokenResourceIsReportedOnceAndTheControllerRunsWithoutIt(string xml)
    {
        Events("Goat", xml);
        using var cap = new LogCapture();

        var node = _test.Spawn(ActionAnimator.Node("Goat", Controller));
        _test.Step(5);

        var error = Assert.Single(cap.Messages(LogLevel.Error));
        Assert.Contains("SavedSettings/CharControllers/Goat", error);
        // No half-read event may remain, and the animator still has to reach Idle.
        Assert.Empty(node.GetComponent<BaseAnimationController>()!.AnimationEvents);
        Assert.Equal("Base Layer.Idle", CurrentState(node));
    }

    [Fact]
    public void ATimedSoundPlaysOncePerPassAndALoopingOneStopsWhenTheStateIsLeft()
    {
        Events("Pig", Xml("""<AudioEvent AnimationName="Base Layer.Action" TimeToPlay="0.5" Sound="ShowerWork" />"""));
        var node = _test.Spawn(ActionAnimator.Node("Pig", Controller));
        var controller = node.GetComponent<BaseAnimationController>()!;
        _test.Step(2);
        Assert.Empty(_test.Output.Played);

        controller.Handler["Action"] = true;
        // The event's time is passed once within 1.2 seconds, so one sound has been played and is
        // still going.
        _test.Run(1.2f);
        Assert.Single(_test.Output.Played);
        Assert.True(_test.Player.IsPlaying("ShowerWork", node));

        controller.Handler["Action"] = false;
        // Clearing the flag doesn't leave the state at once. The action goes into another pass,
        // and the sound is played a second time by 1.8 seconds.
        _test.Run(0.6f);
        Assert.Equal(2, _test.Output.Played.Count);

        _test.Run(0.5f);
        Assert.Equal("Base Layer.Idle", CurrentState(node));
        // Leaving the state stops the sound, and the count staying at 2 shows that Idle plays
        // nothing.
        Assert.False(_test.Player.IsPlaying("ShowerWork"));
        Assert.Equal(2, _test.Output.Played.Count);
    }

    /// <summary>
    /// Calls Execute and Leave by hand, with no animator or controller. Leave stops the looping
    /// sound in the test above, but has to let this one play on.
    /// </summary>
    [Fact]
    public void AOneShotSoundIsLeftToFinishWhenItsStateIsLeft()
    {
        var node = _test.Engine.Scenes.CreateNode("Chewer");
        var chew = new SoundAnimationEvent { Sound = Sound.BigCharChew, TargetSceneNode = node };

        chew.Execute();
        chew.Leave();

        Assert.True(_test.Player.IsPlaying("BigCharChew", node));
    }

    [Fact]
    public void WithoutAnAnimatorTheControllerLogsOnceAndDoesNothingPerFrame()
    {
        using var cap = new LogCapture();
        var node = _test.Spawn("""{ "name": "Statue", "components": [ { "type": "Qim.Plinkets.Animation.BaseAnimationController" } ] }""");
        var controller = node.GetComponent<BaseAnimationController>()!;

        _test.Step(5);
        // Flags are kept by the handler itself, so one set without an animator can still be read
        // back.
        controller.Handler["Sit"] = true;

        Assert.Single(cap.Messages(LogLevel.Error), "Component \"Animator\" not found!");
        Assert.Null(controller.Animator);
        Assert.True(controller.Handler["Sit"]);
    }

    [Fact]
    public void TheAnimatorOfAnActiveChildServesAndGetsAFreshRandomEveryFrame()
    {
        // The controller sits on the parent and the animator on its child Body, so the search has
        // to go down into the children.
        var node = _test.Spawn("""{ "name": "Dog", "components": [ { "type": "Qim.Plinkets.Animation.BaseAnimationController" } ], "children": [ """ +
                               ActionAnimator.Node("Body", "") + " ] }");
        var controller = node.GetComponent<BaseAnimationController>()!;
        var animator = controller.Animator!;
        Assert.Same(node.FindChild("Body"), animator.Node);

        var values = new HashSet<float>();
        for (var i = 0; i < 5; i++)
        {
            _test.Step();
            values.Add(animator.GetFloat("Random"));
        }

        // The set drops duplicates, so 5 entries from 5 steps mean the value changed on every
        // step. The range check keeps it below 1.
        Assert.Equal(5, values.Count);
        Assert.All(values, v => Assert.InRange(v, 0f, 0.99999f));
    }

    [Fact]
    public void TheRecordWrittenByTheAuthoringSideReadsBack()
    {
        var node = _test.Spawn(ActionAnimator.Node("Sheep", Controller));
        var controller = node.GetComponent<BaseAnimationController>()!;
        controller.AnimationEvents = new List<IAnimationEvent>
        {
            new SoundAnimationEvent { AnimationName = "Base Layer.Action", TimeToPlay = 0.25f, Sound = Sound.SmallCharChew },
        };
        // Capturing starts after the spawn, so the messages from looking for a Sheep resource are
        // not in it.
        using var cap = new LogCapture();

        // Save returns the path of the file it wrote, while Load takes the folder and the name and
        // builds the path itself.
        var file = AnimationXMLSerializer.Save(AnimationXMLSerializer.MakeBackup(controller), System.IO.Path.Combine(_test.Root, "authoring"));
        var text = System.IO.File.ReadAllText(file);
        var back = AnimationXMLSerializer.Load(System.IO.Path.Combine(_test.Root, "authoring"), "Sheep")!;

        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", text);
        Assert.DoesNotContain("xmlns", text);
        // Carriage returns are removed first, so the check for two-space indentation holds with
        // either kind of line ending.
        Assert.Contains("\n  <AudioEvents>", text.Replace("\r", ""));
        Assert.Equal("Sheep", back.Name);
        var only = Assert.Single(back.AudioEvents);
        Assert.Equal(("Base Layer.Action", 0.25f, Sound.SmallCharChew), (only.AnimName, only.TimeToPlay, only.Sound));
        Assert.True(cap.Contains(LogLevel.Info, "Made a backup for \"Sheep\"."));
        // A name with no file gives null, not an exception.
        Assert.Null(AnimationXMLSerializer.Load(System.IO.Path.Combine(_test.Root, "authoring"), "Nobody"));
    }

    /// <summary>
    /// Needs the animator on the node itself, not on a child. A state other than Idle or Action
    /// comes back as a question mark, so a comparison fails with a readable value.
    /// </summary>
    private static string CurrentState(SceneNode node)
    {
        var info = node.GetComponent<Stage.Animation.Animator>()!.GetCurrentStateInfo(0);
        return info.IsName("Base Layer.Idle") ? "Base Layer.Idle" : info.IsName("Base Layer.Action") ? "Base Layer.Action" : "?";
    }
}
