/*
 * Loads the real game content instead of made-up groups and compares it with what the code asks
 * for by name. It fails when a `Sound` member, a playlist or a loop setting has no match in the
 * data.
 */
using System;
using System.Linq;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.Audio;
using Stage.Audio;

namespace Plinkets.Tests.Objects.Audio;

/// <summary>The game's own content: a group for every sound, the music for every play scene.</summary>
public sealed class SoundContentTests : IDisposable
{
    private readonly ObjectsTestEngine _game = new(gameContent: true);

    private SoundLibrary Library => _game.Player.Library;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EverySoundHasAGroupNamedLikeIt()
    {
        // `None` stands for silence and needs no group. Gathering the rest in a list makes a
        // failure name every missing sound at once.
        var missing = Enum.GetValues<Sound>().Where(s => s != Sound.None && !Library.HasGroup(s.GroupName())).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("Default")]
    [InlineData("LOC_Forest")]
    [InlineData("LOC_Kitchen")]
    [InlineData("LOC_PibRoom")]
    [InlineData("LOC_RepairRoom")]
    [InlineData("LOC_Garden")]
    [InlineData("LOC_Island")]
    public void EveryPlaySceneHasItsOwnMusic(string playlist) => Assert.NotNull(Library.FindPlaylist(playlist));

    [Theory]
    [InlineData(Sound.BigCharSleep)]
    [InlineData(Sound.ContrabassWork)]
    [InlineData(Sound.PhonographWork)]
    [InlineData(Sound.Burn)]
    [InlineData(Sound.TvWork)]
    public void SoundsOfOngoingActivitiesLoop(Sound sound) => Assert.True(Library.FindGroup(sound.GroupName())!.IsLooping);
}
