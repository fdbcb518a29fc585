using System.Globalization;

namespace Stage.Audio;

/// <summary>
/// Reads a melody written as space-separated steps "pitch:beats": a pitch is a note name, an optional sharp (#)
/// or flat (b) and an octave ("C4", "F#3", "Bb5"; A4 is 440 Hz), "R" a rest, "C4+E4+G4" a chord; ":beats" may be
/// left out for one beat. Example: "C4:1 E4:0.5 G4:0.5 R:1 C4+E4+G4:2".
/// </summary>
public static class MelodyNotation
{
    private static readonly int[] SemitoneOfLetter = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    public static List<MelodyNote> Parse(string text)
    {
        var notes = new List<MelodyNote>();
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            notes.Add(ParseStep(token));
        }

        return notes;
    }

    /// <summary>The frequency in Hz of a note name such as "A4" or "C#3".</summary>
    public static float Frequency(string pitch)
    {
        if (pitch.Length < 2)
        {
            throw new SoundDataException($"\"{pitch}\" is not a note (expected e.g. \"C4\", \"F#3\", \"Bb5\")");
        }

        var letter = char.ToUpperInvariant(pitch[0]);
        if (letter is < 'A' or > 'G')
        {
            throw new SoundDataException($"\"{pitch}\" is not a note (expected e.g. \"C4\", \"F#3\", \"Bb5\")");
        }

        var semitone = SemitoneOfLetter[letter - 'A'];
        var rest = pitch.AsSpan(1);
        if (rest[0] == '#')
        {
            semitone++;
            rest = rest[1..];
        }
        else if (rest[0] == 'b')
        {
            semitone--;
            rest = rest[1..];
        }

        if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave is < 0 or > 9)
        {
            throw new SoundDataException($"\"{pitch}\" has no octave from 0 to 9");
        }

        var midi = 12 * (octave + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    private static MelodyNote ParseStep(string token)
    {
        var colon = token.IndexOf(':');
        var pitches = colon < 0 ? token : token[..colon];
        var beats = 1f;
        if (colon >= 0 && (!float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out beats)
                           || !(beats > 0f) || beats > 64f))
        {
            throw new SoundDataException($"step \"{token}\" needs a length in beats above 0 and up to 64 after the colon");
        }

        if (pitches is "R" or "r")
        {
            return new MelodyNote(Array.Empty<float>(), beats);
        }

        var frequencies = new List<float>();
        foreach (var pitch in pitches.Split('+'))
        {
            frequencies.Add(Frequency(pitch));
        }

        return new MelodyNote(frequencies, beats);
    }
}
