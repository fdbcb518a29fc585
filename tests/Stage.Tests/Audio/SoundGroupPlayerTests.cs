/*
 * Checks how sound groups are played: choice of clip, volume and pitch, delays, voice limits,
 * loops, stopping, and placing a sound in space around a listener. The fixture supplies an engine,
 * a player and a silent output; Group writes a description from a name, extra JSON settings and
 * clips with their lengths in seconds. A play call starts a voice, or queues it when delayed, and
 * Run then moves time on so that queued sounds start, finished voices are released and 3D voices
 * follow their nodes. Started keeps a voice's first settings, while Volume and Pan show its
 * present ones.
 */
using System.Numerics;
using Stage.Audio;
using Stage.Logging;

namespace Stage.Tests.Audio;

public sealed class SoundGroupPlayerTests : IDisposable
{
    private readonly AudioFixture _audio = new();

    public void Dispose() => _audio.Dispose();

    private SoundGroupPlayer Player => _audio.Player;

    private NullSoundOutput Output => _audio.Output;

    [Fact]
    public void A2DOneShotPlaysOneClipCentredAndIsReleasedWhenItEnds()
    {
        _audio.Group("Tap", "\"volume\": 0.5", ("a", 0.5f));

        Assert.True(Player.PlaySound("Tap"));

        var voice = Assert.Single(Output.Played);
        Assert.Equal("Tap/a", voice.Name);
        // The values are volume, pan, pitch and loop, in that order.
        Assert.Equal(new VoiceSettings(0.5f, 0f, 1f, false), voice.Started);
        Assert.True(Player.IsPlaying("Tap"));
        // At exactly the clip's length the voice is still held; it is let go a little later, so
        // nothing is cut off.
        _audio.Run(0.5f);
        Assert.False(voice.IsStopped);
        _audio.Run(0.2f);
        Assert.True(voice.IsStopped);
        Assert.False(Player.IsPlaying("Tap"));
        Assert.Equal(0, Player.VoiceCount);
    }

    [Fact]
    public void AMissingGroupPlaysNothingAndIsLoggedOnce()
    {
        // Five calls ask for the same unknown group, and together they may write only one warning,
        // so a sound triggered each frame cannot flood the log.
        using var cap = new LogCapture();

        Assert.False(Player.PlaySound("Nope"));
        Assert.False(Player.PlaySound("Nope", delay: 1f));
        Assert.False(Player.IsLooping("Nope"));
        Assert.False(Player.HasGroup("Nope"));
        Player.StopGroup("Nope");

        Assert.Empty(Output.Played);
        var warning = Assert.Single(cap.Messages(LogLevel.Warning));
        Assert.Contains("\"Nope\"", warning);
    }

    [Fact]
    public void ABrokenGroupFileIsLoggedWithItsFileAndFieldAndReadsAsMissing()
    {
        _audio.Test.WriteResource("Sounds/Groups/Bad.json", """{ "clips": [ { "wave": "organ" } ] }""");
        using var cap = new LogCapture();

        // HasGroup answers from the file being there and does not read it, so it says true for a
        // group that cannot be played.
        Assert.True(Player.HasGroup("Bad"));
        Assert.False(Player.PlaySound("Bad"));
        Assert.False(Player.PlaySound("Bad"));

        // The second play finds the failure remembered: no further error, and no warning that the
        // group is missing.
        var error = Assert.Single(cap.Messages(LogLevel.Error));
        Assert.Contains("Bad.json", error);
        Assert.Contains("clips[0].wave", error);
        Assert.Empty(cap.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("../Playlists/Default")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData(".hidden")]
    public void NamesThatAreNotPlainFileNamesFindNothing(string name)
    {
        // This playlist really exists where the first name would lead from the groups folder, so
        // finding nothing shows that the name itself is refused.
        _audio.Playlist("Default", """{ "songs": [ { "parts": [ { "notes": "C4" } ] } ] }""");
        Assert.False(Player.HasGroup(name));
        Assert.False(Player.PlaySound(name));
    }

    [Fact]
    public void ADelayedSoundStartsAfterItsDelay()
    {
        _audio.Group("Tap", "", ("a", 0.2f));

        Assert.True(Player.PlaySound("Tap", delay: 0.5f));
        // A sound still waiting for its delay already counts as playing, though the output has no
        // voice for it yet.
        Assert.True(Player.IsPlaying("Tap"));
        _audio.Run(0.45f);
        Assert.Empty(Output.Played);
        _audio.Run(0.1f);
        Assert.Single(Output.Played);
    }

    [Fact]
    public void AVariationCanBeChosenByNameAndAPitchGivenOverridesTheVariation()
    {
        _audio.Group("Tap", "\"pitchVariation\": 0.5, \"pitch\": 2", ("a", 0.2f), ("b", 0.2f), ("c", 0.2f));

        Player.PlaySound("Tap", pitch: 0.75f, variation: "c");
        using (var cap = new LogCapture())
        {
            // An unknown variation is worth a warning but does not silence the sound: a clip is
            // still played, which is the Played[1] checked below.
            Player.PlaySound("Tap", variation: "zzz");
            Assert.Contains("\"zzz\"", Assert.Single(cap.Messages(LogLevel.Warning)));
        }

        Assert.Equal("Tap/c", Output.Played[0].Name);
        // The given pitch replaces the group's pitch of 2 as well as its variation, rather than
        // multiplying them.
        Assert.Equal(0.75f, Output.Played[0].Started.Pitch);
        // A variation of 0.5 is a share of the pitch, so 2 may range from 2 * 0.5 = 1 to 2 * 1.5 =
        // 3.
        Assert.InRange(Output.Played[1].Started.Pitch, 1f, 3f);
    }

    [Fact]
    public void VolumeAndPitchVaryWithinTheirRangesAndAllClipsGetPlayed()
    {
        _audio.Group("Tap", "\"volume\": 0.5, \"volumeVariation\": 0.2, \"pitchVariation\": 0.1, \"maxVoices\": 64", ("a", 0.2f), ("b", 0.2f));

        for (var i = 0; i < 40; i++)
        {
            Player.PlaySound("Tap", volume: 0.8f);
        }

        // The group's 0.5 times the call's 0.8 is 0.4, and a variation of 0.2 spreads that from
        // 0.32 to 0.48; the 1e-4 allows for rounding.
        Assert.All(Output.Played, v => Assert.InRange(v.Started.Volume, 0.4f * 0.8f - 1e-4f, 0.4f * 1.2f + 1e-4f));
        Assert.All(Output.Played, v => Assert.InRange(v.Started.Pitch, 0.9f, 1.1f));
        // Staying in range would also hold for a constant volume, so many distinct values are
        // asked for as well.
        Assert.True(Output.Played.Select(v => v.Started.Volume).Distinct().Count() > 10);
        Assert.Equal(new[] { "Tap/a", "Tap/b" }, Output.Played.Select(v => v.Name).Distinct().Order());
    }

    [Fact]
    public void TheVoiceLimitStopsTheOldestVoiceOfTheGroup()
    {
        _audio.Group("Tap", "\"maxVoices\": 2", ("a", 1f));
        _audio.Group("Other", "", ("a", 1f));
        // This voice is the oldest of them all, yet it must survive, because the limit counts
        // within one group.
        Player.PlaySound("Other");

        Player.PlaySound("Tap");
        Player.PlaySound("Tap");
        Player.PlaySound("Tap");

        // The third "Tap" exceeds the limit of two and stops the first "Tap", which is second in
        // the list.
        Assert.Equal(new[] { false, true, false, false }, Output.Played.Select(v => v.IsStopped));
        Assert.Equal(3, Player.VoiceCount);
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("clip", true)]
    [InlineData("chain", true)]
    public void IsLoopingFollowsTheLoopMode(string mode, bool looping)
    {
        _audio.Group("G", $"\"loop\": \"{mode}\"", ("a", 0.2f));
        Assert.Equal(looping, Player.IsLooping("G"));
    }

    [Fact]
    public void ALoopedClipSoundsUntilStopped()
    {
        _audio.Group("Hum", "\"loop\": \"clip\"", ("a", 0.25f), ("b", 0.25f));

        Player.PlaySound("Hum");
        // In this mode one clip is picked and the voice repeats it: three seconds are twelve
        // rounds of 0.25 s, with neither a second voice nor the other clip.
        _audio.Run(3f);

        var voice = Assert.Single(Output.Played);
        Assert.True(voice.Started.Loop);
        Assert.False(voice.IsStopped);
        Player.StopGroup("Hum");
        Assert.True(voice.IsStopped);
        Assert.Equal(0, Player.VoiceCount);
    }

    [Fact]
    public void ALoopedChainPlaysTheClipsInOrderRoundAndRound()
    {
        _audio.Group("Clock", "\"loop\": \"chain\"", ("tick", 0.5f), ("tock", 0.5f), ("tack", 0.5f));

        Player.PlaySound("Clock", variation: "tock");
        // With half a second per clip, voices start at 0, 0.5, 1.0, 1.5 and 2.0 s. The chain
        // begins at the chosen "tock" and wraps from the last clip to the first.
        _audio.Run(2.1f);

        Assert.Equal(new[] { "Clock/tock", "Clock/tack", "Clock/tick", "Clock/tock", "Clock/tack" }, Output.Played.Select(v => v.Name));
        // Each link is a plain one-shot, as a looping voice would never end and make way for the
        // next clip.
        Assert.All(Output.Played, v => Assert.False(v.Started.Loop));
        Assert.Single(Output.Playing);
        Player.StopAllSounds();
        Assert.Empty(Output.Playing);
    }

    [Fact]
    public void StoppingAGroupOnANodeLeavesItsOtherVoicesAlone()
    {
        _audio.Group("Hum", "\"loop\": \"clip\"", ("a", 0.5f));
        var left = _audio.Engine.Scenes.CreateNode("Left");
        var right = _audio.Engine.Scenes.CreateNode("Right");
        Player.PlaySound3D("Hum", left);
        Player.PlaySound3D("Hum", right);
        Player.PlaySound("Hum");
        // This one is only queued, so it is not in Played; the stop below must drop it too.
        Player.PlaySound3D("Hum", left, delay: 1f);

        Player.StopGroupOn("Hum", left);

        Assert.Equal(new[] { true, false, false }, Output.Played.Select(v => v.IsStopped));
        Assert.False(Player.IsPlaying("Hum", left));
        Assert.True(Player.IsPlaying("Hum", right));
        // The time runs past the one-second delay, so a count still at three proves that the
        // queued sound was cancelled.
        _audio.Run(1.5f);
        Assert.Equal(3, Output.Played.Count);
    }

    [Fact]
    public void A3DOneShotFollowsItsNodeInPanAndDistance()
    {
        _audio.Group("Moo", "\"minDistance\": 5, \"maxDistance\": 25", ("a", 10f));
        var camera = _audio.Engine.Scenes.CreateNode("Main Camera");
        camera.Tag = SoundGroupPlayer.MainCameraTag;
        camera.Position = new Vector3(0, 0, 5);
        var cow = _audio.Engine.Scenes.CreateNode("Cow");

        Player.PlaySound3D("Moo", cow, volume: 0.8f);
        var voice = Assert.Single(Output.Played);
        // The cow is 5 away from the camera, exactly minDistance, up to which the volume is not
        // reduced.
        Assert.Equal(0.8f, voice.Started.Volume, 3);
        Assert.Equal(0f, voice.Started.Pan, 3);

        cow.Position = new Vector3(10, 0, 5);
        _audio.Run(1f / 60f);
        // The pan is the sideways share of the distance: 10 / 10 = 1, fully right.
        Assert.Equal(1f, voice.Pan, 3);
        // Between the two distances the volume falls in a straight line: (25 - 10) / (25 - 5) =
        // 0.75.
        Assert.Equal(0.8f * 0.75f, voice.Volume, 3);

        cow.Position = new Vector3(-3, 0, 1);
        _audio.Run(1f / 60f);
        // Seen from the camera the cow is 3 to the left and 4 ahead, so 5 away, and the pan is -3
        // / 5.
        Assert.Equal(-0.6f, voice.Pan, 3);
        Assert.Equal(0.8f, voice.Volume, 3);

        // At a distance of 45, beyond maxDistance, the voice is silent but not stopped, so it
        // could be heard again on coming nearer.
        cow.Position = new Vector3(0, 0, -40);
        _audio.Run(1f / 60f);
        Assert.Equal(0f, voice.Volume, 3);
    }

    [Fact]
    public void PanIsRelativeToTheListenersFacingAndASetListenerWinsOverTheCamera()
    {
        _audio.Group("Moo", "", ("a", 10f));
        var camera = _audio.Engine.Scenes.CreateNode("Main Camera");
        camera.Tag = SoundGroupPlayer.MainCameraTag;
        var ears = _audio.Engine.Scenes.CreateNode("Ears");
        // Half a turn about the vertical axis puts the cow, at +X, on the left of these ears,
        // while it is on the right of the unturned camera.
        ears.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var cow = _audio.Engine.Scenes.CreateNode("Cow");
        cow.Position = new Vector3(4, 0, 0);

        Player.PlaySound3D("Moo", cow);
        Assert.Equal(1f, Output.Played[0].Started.Pan, 3);

        Player.Listener = ears;
        _audio.Run(1f / 60f);
        Assert.Equal(-1f, Output.Played[0].Pan, 3);

        // Once the chosen listener is destroyed, the tagged camera takes over again.
        _audio.Engine.DestroyImmediate(ears);
        _audio.Run(1f / 60f);
        Assert.Equal(1f, Output.Played[0].Pan, 3);
    }

    [Fact]
    public void WithoutAListener3DSoundsPlayCentredAtTheirVolume()
    {
        _audio.Group("Moo", "\"maxDistance\": 11", ("a", 1f));
        var cow = _audio.Engine.Scenes.CreateNode("Cow");
        // With a listener at the origin this would be far outside maxDistance; with none, neither
        // distance nor pan is applied.
        cow.Position = new Vector3(100, 0, 0);

        Player.PlaySound3D("Moo", cow);

        Assert.Null(Player.CurrentListener);
        Assert.Equal(new VoiceSettings(1f, 0f, 1f, false), Output.Played[0].Started);
    }

    [Fact]
    public void ALoopOnADestroyedNodeStopsWhileAOneShotPlaysOnWhereTheNodeWas()
    {
        _audio.Group("Hum", "\"loop\": \"clip\"", ("a", 0.5f));
        _audio.Group("Moo", "", ("a", 2f));
        var camera = _audio.Engine.Scenes.CreateNode("Main Camera");
        camera.Tag = SoundGroupPlayer.MainCameraTag;
        var cow = _audio.Engine.Scenes.CreateNode("Cow");
        cow.Position = new Vector3(5, 0, 0);
        Player.PlaySound3D("Hum", cow);
        Player.PlaySound3D("Moo", cow);
        Player.PlaySound3D("Moo", cow, delay: 0.5f);

        // The loop has to stop since nothing could end it later, whereas the one-shot finishes at
        // the node's last position and keeps its pan of 1.
        _audio.Engine.Destroy(cow);
        _audio.Run(0.5f);

        Assert.True(Output.Played[0].IsStopped);
        Assert.False(Output.Played[1].IsStopped);
        Assert.Equal(1f, Output.Played[1].Pan, 3);
        Assert.Equal(2, Output.Played.Count);
        // A destroyed node is refused for new sounds.
        Assert.False(Player.PlaySound3D("Moo", cow));
    }

    [Fact]
    public void PlayingSoundsLeavesTheGamesRandomSequenceAlone()
    {
        _audio.Group("Tap", "\"volumeVariation\": 0.5, \"pitchVariation\": 0.5", ("a", 0.1f), ("b", 0.1f));

        for (var i = 0; i < 5; i++)
        {
            Player.PlaySound("Tap");
        }

        // The fixture's engine draws from seed 1, so its first number still matches only if
        // choosing clips, volumes and pitches took nothing from that generator.
        Assert.Equal(new Random(1).Next(), _audio.Engine.Random.Next());
    }
}
