/*
 * Checks the extension methods that let a `Sound` value play, stop and report looping by itself.
 * The group is found by the member's name, so the constructor registers just three: a plain one, a
 * "clip" loop and a "chain" loop. Results are read from the player's voices, the test output and,
 * where silence or a warning matters, the captured log.
 */
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.Audio;
using Stage.Logging;

namespace Plinkets.Tests.Objects.Audio;

public sealed class SoundExtensionsTests : System.IDisposable
{
    private readonly ObjectsTestEngine _test = new();

    public SoundExtensionsTests()
    {
        _test.Group("Tap");
        _test.Group("ShowerWork", "clip");
        _test.Group("ClockTick", "chain");
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// `None` has no group, so passing it on would log a warning as any missing group does. The
    /// empty log proves that it is dropped before that.
    /// </summary>
    [Fact]
    public void NoneNeverReachesThePlayer()
    {
        using var cap = new LogCapture();
        var player = _test.Player;
        var node = _test.Engine.Scenes.CreateNode("Sink");

        Sound.None.Play();
        Sound.None.PlayWithDelay(1f);
        Sound.None.Play(node);
        Sound.None.Stop(node);

        Assert.Equal(0, player.VoiceCount);
        Assert.False(Sound.None.IsLoop());
        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void PlayStartsTheGroupNamedLikeTheMemberAsA2DSoundAtFullVolume()
    {
        var player = _test.Player;

        Sound.Tap.Play();

        var voice = Assert.Single(_test.Output.Played);
        Assert.Equal("Tap/a", voice.Name);
        Assert.Equal(0f, voice.Pan);
        Assert.True(player.IsPlaying("Tap"));
    }

    [Fact]
    public void PlayWithDelayStartsOnlyAfterTheDelay()
    {
        var player = _test.Player;

        Sound.Tap.PlayWithDelay(0.5f);
        _test.Run(0.3f);
        Assert.Empty(_test.Output.Played);
        // A delayed sound already counts as playing while it waits, although nothing has reached
        // the output. The two runs of 0.3 s add up to 0.6 s, just past the 0.5 s delay.
        Assert.True(player.IsPlaying("Tap"));

        _test.Run(0.3f);
        Assert.Single(_test.Output.Played);
    }

    /// <summary>
    /// Two nodes share one group, so stopping by group name alone would silence both.
    /// </summary>
    [Fact]
    public void A3DSoundFollowsItsNodeAndStopStopsOnlyThatNode()
    {
        var player = _test.Player;
        var first = _test.Engine.Scenes.CreateNode("First");
        var second = _test.Engine.Scenes.CreateNode("Second");

        Sound.ShowerWork.Play(first);
        Sound.ShowerWork.Play(second);
        Sound.ShowerWork.Stop(first);

        Assert.False(player.IsPlaying("ShowerWork", first));
        Assert.True(player.IsPlaying("ShowerWork", second));
    }

    [Fact]
    public void StopWithNothingPlayingDoesNothing()
    {
        using var cap = new LogCapture();
        var node = _test.Engine.Scenes.CreateNode("Lonely");

        Sound.ShowerWork.Stop(node);

        Assert.Equal(0, _test.Player.VoiceCount);
        Assert.Empty(cap.Entries);
    }

    /// <summary>
    /// Both "clip" and "chain" count as looping; a group registered without a mode does not.
    /// </summary>
    [Theory]
    [InlineData(Sound.Tap, false)]
    [InlineData(Sound.ShowerWork, true)]
    [InlineData(Sound.ClockTick, true)]
    public void IsLoopFollowsTheGroupsLoopMode(Sound sound, bool loops)
    {
        _ = _test.Player;
        Assert.Equal(loops, sound.IsLoop());
    }

    [Fact]
    public void AMissingGroupIsReportedByThePlayerAndNeitherPlaysNorLoops()
    {
        // Opened before the calls so that it sees their messages. `Single` allows just one
        // matching warning, so asking `IsLoop` about the missing group must not add a second.
        using var cap = new LogCapture();
        var player = _test.Player;

        Sound.DoorOpen.Play();

        Assert.False(Sound.DoorOpen.IsLoop());
        Assert.Equal(0, player.VoiceCount);
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"DoorOpen\""));
    }
}
