/*
 * Covers the sound player when there is nothing to hear it on: an output without a device, no
 * output at all, and an output replaced during play. AudioFixture supplies the engine and sound
 * content, and its Player property attaches the recording output on first use, so how a test
 * obtains the player matters.
 */
using System.Numerics;
using Stage.Audio;
using Stage.Logging;

namespace Stage.Tests.Audio;

public sealed class NoAudioDeviceTests
{
    [Fact]
    public void WithoutADeviceEverythingRunsSilentlyWithExactlyOneWarning()
    {
        using var cap = new LogCapture();
        using var audio = new AudioFixture(deviceAvailable: false);
        audio.Group("Tap", "", ("a", 0.1f));
        audio.Group("Hum", "\"loop\": \"chain\"", ("a", 0.1f), ("b", 0.1f));
        audio.Playlist("Default", """{ "songs": [ { "parts": [ { "notes": "C4" } ] } ] }""");
        var node = audio.Engine.Scenes.CreateNode("Thing");
        var player = audio.Player;

        // Requests still report success without a device, so game code needs no special case for
        // silence.
        Assert.True(player.PlaySound("Tap"));
        Assert.True(player.PlaySound("Tap", delay: 0.1f));
        Assert.True(player.PlaySound3D("Hum", node));
        Assert.True(player.Playlist.Start("Default"));
        node.Position = Vector3.One;
        // Long enough for the delayed tap to come due and for the chained clips to move on.
        audio.Run(1f);
        player.SetSoundMuted(true);
        player.StopGroupOn("Hum", node);

        Assert.Empty(audio.Output.Played);
        Assert.Equal("Default", player.Playlist.CurrentPlaylistName);
        // Several sounds and a playlist were started, yet the warning appears once.
        Assert.Equal("No audio device: the game runs without sound.", Assert.Single(cap.Messages(LogLevel.Warning)));
        Assert.Empty(cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void WithoutAnyOutputNothingIsLogged()
    {
        using var cap = new LogCapture();
        using var audio = new AudioFixture();
        audio.Group("Tap", "", ("a", 0.1f));
        // Fetched from the engine directly, because the fixture's Player property would attach an
        // output.
        var player = audio.Engine.GetModule<SoundGroupPlayer>();

        Assert.True(player.PlaySound("Tap"));
        audio.Run(0.5f);

        Assert.Null(player.Output);
        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void ReplacingTheOutputStopsTheVoicesOfTheOldOne()
    {
        using var audio = new AudioFixture();
        audio.Group("Hum", "\"loop\": \"clip\"", ("a", 0.1f));
        audio.Player.PlaySound("Hum");
        var other = new NullSoundOutput();

        audio.Player.Output = other;
        audio.Player.PlaySound("Hum");

        // The old voice is stopped and its buffers released, while the second request plays on the
        // new output alone.
        Assert.True(Assert.Single(audio.Output.Played).IsStopped);
        Assert.Equal(0, audio.Output.LiveBufferCount);
        Assert.Single(other.Playing);
    }
}
