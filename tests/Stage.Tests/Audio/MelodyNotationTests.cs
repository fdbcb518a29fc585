/*
 * Checks how melody text becomes frequencies and timed steps, and that malformed steps raise
 * SoundDataException.
 */
using Stage.Audio;

namespace Stage.Tests.Audio;

public sealed class MelodyNotationTests
{
    /// <summary>
    /// Letter case does not matter, and B#3 crosses the octave to sound the same as C4.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185.00f)]
    [InlineData("Bb5", 932.33f)]
    [InlineData("c4", 261.63f)]
    [InlineData("B#3", 261.63f)]
    public void NoteNamesGiveEqualTemperedFrequencies(string pitch, float hertz) =>
        Assert.Equal(hertz, MelodyNotation.Frequency(pitch), 1);

    [Fact]
    public void StepsCarryChordsRestsAndBeats()
    {
        // Spaces and line breaks both separate steps, a missing length means one beat, and plus
        // signs join a chord's notes.
        var notes = MelodyNotation.Parse("  C4 E4:0.5\nR:2 C4+E4+G4:1.5 ");

        Assert.Equal(4, notes.Count);
        Assert.Equal(1f, notes[0].Beats);
        Assert.Equal(0.5f, notes[1].Beats);
        Assert.True(notes[2].IsRest);
        Assert.Equal(2f, notes[2].Beats);
        Assert.Equal(3, notes[3].Frequencies.Count);
        Assert.Equal(392f, notes[3].Frequencies[2], 0);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C10")]
    [InlineData("C4:0")]
    [InlineData("C4:-1")]
    [InlineData("C4:x")]
    [InlineData("C4+")]
    public void BadStepsAreRejectedNamingTheStep(string text)
    {
        // A valid step comes first, so the failure can only come from the bad one.
        var e = Assert.Throws<SoundDataException>(() => MelodyNotation.Parse("E4 " + text));
        Assert.Contains('"', e.Message);
    }
}
