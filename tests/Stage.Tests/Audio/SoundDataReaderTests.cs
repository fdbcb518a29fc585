/*
 * Pins down the JSON format of sound groups and playlists: which fields are read, what defaults
 * fill the gaps, how long the resulting sounds last and how mistakes are reported. Each test hands
 * a name and a text straight to SoundDataReader, with no engine or files involved. Good input is
 * checked on the finished object, bad input on the SoundDataException, whose message must give the
 * path of the offending field.
 */
using Stage.Audio;

namespace Stage.Tests.Audio;

public sealed class SoundDataReaderTests
{
    [Fact]
    public void AGroupReadsItsSettingsAndSynthesisesEveryClip()
    {
        // The loop mode is written with a capital here and in lower case elsewhere, and both are
        // accepted.
        var group = SoundDataReader.ReadGroup("Door", """
            {
              // comments and trailing commas are allowed
              "volume": 0.5, "volumeVariation": 0.2, "pitch": 1.5, "pitchVariation": 0.1, "loop": "Chain",
              "maxVoices": 3, "minDistance": 2, "maxDistance": 20,
              "clips": [
                { "name": "creak", "tones": [ { "wave": "saw", "frequency": 200, "duration": 0.25 },
                                              { "wave": "noise", "start": 0.1, "duration": 0.3, "lowPass": 800 } ] },
                { "wave": "sine", "frequency": 300, "duration": 0.1, "length": 0.4 },
              ],
            }
            """);

        Assert.Equal("Door", group.Name);
        Assert.Equal((0.5f, 0.2f, 1.5f, 0.1f, SoundLoopMode.Chain, 3, 2f, 20f),
            (group.Volume, group.VolumeVariation, group.Pitch, group.PitchVariation, group.Loop, group.MaxVoices, group.MinDistance, group.MaxDistance));
        Assert.True(group.IsLooping);
        // A clip without a name is called by its position counted from one, so the second is "2",
        // although its index is 1.
        Assert.Equal(new[] { "creak", "2" }, group.Clips.Select(c => c.Name));
        Assert.Equal("Door/creak", group.Clips[0].Buffer.Name);
        // The clip lasts until its last tone ends: the saw stops at 0.25 s, the noise at 0.1 + 0.3
        // = 0.4 s.
        Assert.Equal(0.4f, group.Clips[0].Buffer.Duration, 3);
        // The tone takes only 0.1 s, but the given length of 0.4 s holds the clip open with
        // silence.
        Assert.Equal(0.4f, group.Clips[1].Buffer.Duration, 3);
        Assert.Equal(1, group.IndexOfClip("2"));
    }

    [Fact]
    public void DefaultsMakeAPlainOneShot()
    {
        var group = SoundDataReader.ReadGroup("Beep", """{ "clips": [ { "frequency": 880 } ] }""");

        Assert.Equal(SoundLoopMode.None, group.Loop);
        Assert.False(group.IsLooping);
        Assert.Equal(1f, group.Volume);
        Assert.Equal(0.2f, group.Clips[0].Buffer.Duration, 3);
    }

    /// <summary>
    /// Each row pairs one mistake with a part of the message it must cause. Indexes in the path
    /// count from zero, unlike the names given to unnamed clips. The wave "1" matters because enum
    /// parsing in .NET accepts numbers, so a plain parse would let it through. Beside a "tones"
    /// list, "wave" counts as unknown, since the tones then carry their own.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": [] }""", "clips must be a non-empty array")]
    [InlineData("""{ "volume": 1 }""", "clips is missing")]
    [InlineData("""{ "clips": [ { "wave": "sine", "duraton": 1 } ] }""", "clips[0].duraton is not a known field")]
    [InlineData("""{ "clips": [ { "wave": "organ" } ] }""", "clips[0].wave is \"organ\"")]
    [InlineData("""{ "clips": [ { "wave": "1" } ] }""", "clips[0].wave is \"1\"")]
    [InlineData("""{ "clips": [ { "tones": [ { "frequency": 5 } ] } ] }""", "clips[0].tones[0].frequency is 5, outside 20 to 20000")]
    [InlineData("""{ "clips": [ { "duration": "long" } ] }""", "clips[0].duration must be a number")]
    [InlineData("""{ "clips": [ { "duration": 0 } ] }""", "clips[0].duration is 0")]
    [InlineData("""{ "clips": [ { "duration": 1000 } ] }""", "clips[0].duration is 1000")]
    [InlineData("""{ "maxVoices": 1.5, "clips": [ {} ] }""", "maxVoices must be a whole number")]
    [InlineData("""{ "loop": "forever", "clips": [ {} ] }""", "loop is \"forever\", expected one of none, clip, chain")]
    [InlineData("""{ "minDistance": 5, "maxDistance": 5, "clips": [ {} ] }""", "maxDistance (5) must be above minDistance (5)")]
    [InlineData("""{ "clips": [ { "name": "a" }, { "name": "a" } ] }""", "clips[1].name \"a\" is used twice")]
    [InlineData("""{ "clips": [ { "tones": [ {} ], "wave": "sine" } ] }""", "clips[0].wave is not a known field")]
    [InlineData("""{ "clips": [ 3 ] }""", "clips[0] must be an object")]
    [InlineData("""[ 1, 2 ]""", "the description must be an object")]
    [InlineData("""{ "clips": [ { } """, "not valid JSON")]
    public void BadGroupsAreRejectedNamingTheField(string json, string expected)
    {
        var e = Assert.Throws<SoundDataException>(() => SoundDataReader.ReadGroup("Bad", json));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void APlaylistSongLastsItsBeatsIncludingClosingRests()
    {
        // The first part of song a has 1 + 1 + 2 + 2 = 6 beats, at tempo 120 half a second each,
        // so 3 s. Its second part ends after 4 beats, and the longer part sets the length.
        var playlist = SoundDataReader.ReadPlaylist("Garden", """
            { "volume": 0.4, "songs": [
                { "name": "a", "tempo": 120, "parts": [ { "notes": "C4 E4 G4:2 R:2" }, { "wave": "sine", "notes": "C3:4" } ] },
                { "tempo": 60, "parts": [ { "notes": "A4" } ] } ] }
            """);

        Assert.Equal(0.4f, playlist.Volume);
        Assert.Equal(new[] { "Garden/a", "Garden/2" }, playlist.Songs.Select(s => s.Name));
        Assert.Equal(3f, playlist.Songs[0].Duration, 3);
        Assert.Equal(1f, playlist.Songs[1].Duration, 3);
        // The rest at the end is silence.
        var tail = playlist.Songs[0].Samples.AsSpan((int)(2.1f * SoundBuffer.DefaultSampleRate));
        Assert.True(tail.ToArray().All(s => s == 0));
    }

    /// <summary>
    /// The length limit is tested with 3 * 64 = 192 beats at tempo 20, which is 3 s a beat and so
    /// 576 s, well over 300. A "notes" field that is absent and one that yields no notes get
    /// different messages.
    /// </summary>
    [Theory]
    [InlineData("""{ "songs": [ { "parts": [ { "notes": "C4 X9" } ] } ] }""", "songs[0].parts[0].notes: \"X9\" is not a note")]
    [InlineData("""{ "songs": [ { "parts": [ { "wave": "sine" } ] } ] }""", "songs[0].parts[0].notes is missing")]
    [InlineData("""{ "songs": [ { "parts": [ { "notes": "" } ] } ] }""", "songs[0] has no notes")]
    [InlineData("""{ "songs": [ { "tempo": 20, "parts": [ { "notes": "C4:64 C4:64 C4:64" } ] } ] }""", "longer than 300 s")]
    [InlineData("""{ "songs": [ { "bpm": 90, "parts": [ { "notes": "C4" } ] } ] }""", "songs[0].bpm is not a known field")]
    public void BadPlaylistsAreRejectedNamingTheField(string json, string expected)
    {
        var e = Assert.Throws<SoundDataException>(() => SoundDataReader.ReadPlaylist("Bad", json));
        Assert.Contains(expected, e.Message);
    }
}
