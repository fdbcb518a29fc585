using System;
using System.IO;
using System.Linq;
using Qim.Plinkets.Audio;
using Stage.Audio;
using Stage.Resources;

namespace Plinkets.Tests.Objects.Audio;

/// <summary>The game's own content: a group for every sound, the music for every play scene.</summary>
public sealed class SoundContentTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "plinkets-content-" + Guid.NewGuid().ToString("N"));
    private readonly Stage.Engine _engine;

    public SoundContentTests()
    {
        _engine = new Stage.Engine(new Stage.EngineOptions { ContentRoot = ContentLocator.Locate(), DataDirectory = _data });
    }

    private SoundLibrary Library => _engine.GetModule<SoundGroupPlayer>().Library;

    public void Dispose()
    {
        _engine.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void EverySoundHasAGroupNamedLikeIt()
    {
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
