/*
 * Checks that the music and sound switches start on, are stored independently of each other and
 * act on voices already playing. A restart of the test engine between two `AudioSettings`
 * instances shows that the values come from storage and not from the object.
 */
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.Audio;

namespace Plinkets.Tests.Objects.Audio;

public sealed class AudioSettingsTests : System.IDisposable
{
    private readonly ObjectsTestEngine _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void AFreshInstallationHasSoundAndMusicOn()
    {
        var settings = new AudioSettings();

        Assert.True(settings.IsMusicOn());
        Assert.True(settings.IsSoundOn());
    }

    [Fact]
    public void EachSwitchSurvivesARestartOnItsOwn()
    {
        new AudioSettings().ChangeMusicSettings(false);
        _test.Restart();

        var settings = new AudioSettings();
        Assert.False(settings.IsMusicOn());
        Assert.True(settings.IsSoundOn());

        settings.ChangeSoundSetting(false);
        settings.ChangeMusicSettings(true);
        _test.Restart();

        // Built with a player this time: both constructors must read the same stored values.
        settings = new AudioSettings(_test.Player);
        Assert.True(settings.IsMusicOn());
        Assert.False(settings.IsSoundOn());
    }

    [Fact]
    public void SwitchingSoundOffSilencesASoundingVoiceAtOnce()
    {
        _test.Group("ShowerWork", "clip");
        var node = _test.Engine.Scenes.CreateNode("Shower");
        // Read only for its effect: the player must exist before `Play`, which is not given one.
        _ = _test.Player;
        Sound.ShowerWork.Play(node);
        var voice = Assert.Single(_test.Output.Played);
        Assert.True(voice.Volume > 0f);

        new AudioSettings().ChangeSoundSetting(false);

        Assert.Equal(0f, voice.Volume);
    }
}
