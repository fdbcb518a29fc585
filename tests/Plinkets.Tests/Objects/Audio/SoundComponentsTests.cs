/*
 * Covers the components that tie sounds to a node's life: on start, while active, on click, and
 * the controller that clones a player template. Nodes are spawned from JSON, so reading the
 * serialized fields is tested along with the playback. The constructor registers the sound groups
 * and then reads the player, so it is ready before any component wakes.
 */
using System.Linq;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.Audio;
using Stage.Audio;
using Stage.Scenes;

namespace Plinkets.Tests.Objects.Audio;

public sealed class SoundComponentsTests : System.IDisposable
{
    private readonly ObjectsTestEngine _test = new();

    public SoundComponentsTests()
    {
        _test.Group("Tap");
        _test.Group("Close");
        _test.Group("ShowerWork", "clip");
        _ = _test.Player;
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The `$$` prefix makes single braces literal JSON and double braces the placeholders.
    /// `fields` is pasted in as raw JSON members, and left empty it gives a component without a
    /// configured sound.
    /// </summary>
    private SceneNode Spawn(string type, string fields = "") =>
        _test.Spawn($$"""{ "name": "Thing", "components": [ { "type": "{{type}}", "fields": { {{fields}} } } ] }""");

    [Theory]
    [InlineData("Qim.Plinkets.Audio.SoundOnStart")]
    [InlineData("Qim.Plinkets.Audio.SoundBetweenEnableAndDisable")]
    public void UnconfiguredComponentsPlayNothing(string type)
    {
        var node = Spawn(type);
        _test.Step(2);
        node.SetActive(false);
        _test.Engine.DestroyImmediate(node);

        Assert.Equal(0, _test.Player.VoiceCount);
        Assert.Empty(_test.Output.Played);
    }

    [Fact]
    public void SoundOnStartPlaysOnItsNodeFromSceneStartUntilDestroyed()
    {
        // The sound is given by number here and by name in the enable and disable test, so both
        // spellings of the field are covered. Playback waits for the first step, when the
        // component starts.
        var node = Spawn("Qim.Plinkets.Audio.SoundOnStart", "\"_sound\": 44");
        Assert.Equal(Sound.ShowerWork, node.GetComponent<SoundOnStart>()!.GetSound());
        Assert.False(_test.Player.IsPlaying("ShowerWork"));

        _test.Step();
        Assert.True(_test.Player.IsPlaying("ShowerWork", node));

        _test.Engine.DestroyImmediate(node);
        Assert.False(_test.Player.IsPlaying("ShowerWork"));
    }

    [Fact]
    public void SoundBetweenEnableAndDisableSoundsExactlyWhileActive()
    {
        var node = Spawn("Qim.Plinkets.Audio.SoundBetweenEnableAndDisable", "\"_sound\": \"ShowerWork\"");
        // No step is needed: this component sounds as soon as its node is active. Each activation
        // starts a new voice, hence the two entries at the end.
        Assert.True(_test.Player.IsPlaying("ShowerWork", node));

        node.SetActive(false);
        Assert.False(_test.Player.IsPlaying("ShowerWork"));

        node.SetActive(true);
        Assert.True(_test.Player.IsPlaying("ShowerWork", node));
        Assert.Equal(2, _test.Output.Played.Count);
    }

    [Fact]
    public void TapSoundPlaysTapOnClickUnlessItsSoundIsChanged()
    {
        var node = Spawn("Qim.Plinkets.Audio.TapSound");
        var tap = node.GetComponent<TapSound>()!;
        Assert.Equal(Sound.Tap, tap.Sound);

        node.SendMessage("OnClick");
        tap.Sound = Sound.Close;
        node.SendMessage("OnClick");

        Assert.Equal(new[] { "Tap/a", "Close/a" }, _test.Output.Played.Select(v => v.Name));
        // A pan of 0 on both voices shows that clicks play as flat sounds, not placed at the node.
        Assert.All(_test.Output.Played, v => Assert.Equal(0f, v.Pan));
    }

    [Fact]
    public void SoundControllerClonesItsTemplateOnceWithoutAParent()
    {
        _test.WriteResource("Audio/Player.template.json", """{ "name": "SoundPlayer" }""");
        var holder = _test.Spawn("""{ "name": "Sound", "children": [ { "name": "Inner", "components": [ { "type": "Qim.Plinkets.Audio.SoundController", "fields": { "_soundControllerBlueprint": { "template": "Audio/Player" } } } ] } ] }""");
        // Several steps, so that a controller cloning on each update would be caught by the
        // single-clone check.
        _test.Step(3);

        var clones = _test.Engine.Scenes.AllRoots().Where(r => r.Name.StartsWith("SoundPlayer")).ToList();
        var clone = Assert.Single(clones);
        Assert.Null(clone.Parent);
        Assert.NotSame(holder, clone);
        Assert.True(_test.Engine.TryGetModule<SoundGroupPlayer>(out _));
    }
}
