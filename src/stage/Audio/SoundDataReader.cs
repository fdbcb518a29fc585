/*
 * Parses one JSON text per call and returns a finished SoundGroup or Playlist. Both entry points
 * wrap the document in a SoundJsonObject, read its fields with a default and a range, and hand the
 * nested objects to the clip, tone and song readers. Those build ToneSpec lists, which
 * SoundSynthesizer turns into buffers. Within each object the unknown-field check has to come
 * after the last read, as it is given no list of names. No state is kept between calls, and bad
 * JSON, duplicate clip names and impossible lengths or distances end in a SoundDataException.
 */
using System.Text.Json;
using Stage.Mathematics;

namespace Stage.Audio;

/// <summary>
/// Turns the JSON description of a sound group or a playlist into synthesised buffers.
/// <para>Group: <c>{ "volume", "volumeVariation", "pitch", "pitchVariation", "loop": "none|clip|chain", "maxVoices",
/// "minDistance", "maxDistance", "clips": [ clip... ] }</c>; a clip is <c>{ "name", "volume", "length", "tones": [ tone... ] }</c>
/// or a single tone's fields with an optional "name", "length" (seconds; the clip's length when not the last tone's end).</para>
/// <para>Tone: <c>{ "wave": "sine|square|triangle|saw|noise", "frequency", "glideTo", "start", "duration",
/// "attack", "decay", "sustain", "release", "volume", "noise", "lowPass" }</c> (Hz, seconds, levels 0..1).</para>
/// <para>Playlist: <c>{ "volume", "songs": [ { "name", "tempo", "parts": [ { "wave", "volume", "attack", "decay",
/// "sustain", "release", "notes": "C4:1 E4:0.5 R:1" } ] } ] }</c>; see <see cref="MelodyNotation"/>.</para>
/// </summary>
public static class SoundDataReader
{
    /// <summary>
    /// Caps the start, duration, attack, decay and release of a tone and the explicit length of a
    /// clip, each on its own. Song notes take their times from beats and are held only by the
    /// song's total length.
    /// </summary>
    private const float MaxToneSeconds = 60f;

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static SoundGroup ReadGroup(string name, string json, int sampleRate = SoundBuffer.DefaultSampleRate)
    {
        using var document = Parse(json);
        var root = SoundJsonObject.Of(document.RootElement, "");
        var clips = new List<SoundClip>();
        var clipObjects = root.Objects("clips");
        for (var i = 0; i < clipObjects.Count; i++)
        {
            var clip = ReadClip(name, clipObjects[i], i, sampleRate);
            // Names must be unique because SoundGroup.IndexOfClip returns the first match, so a
            // second clip of that name could not be asked for. Default names count too: a first
            // clip named "2" clashes with an unnamed second clip.
            if (clips.Exists(c => c.Name == clip.Name))
            {
                throw new SoundDataException($"{clipObjects[i].Path}.name \"{clip.Name}\" is used twice");
            }

            clips.Add(clip);
        }

        var group = new SoundGroup
        {
            Name = name,
            Clips = clips,
            Volume = root.Number("volume", 1f, 0f, 1f),
            VolumeVariation = root.Number("volumeVariation", 0f, 0f, 1f),
            Pitch = root.Number("pitch", 1f, 0.1f, 4f),
            PitchVariation = root.Number("pitchVariation", 0f, 0f, 0.9f),
            Loop = root.Choice("loop", SoundLoopMode.None),
            MaxVoices = root.Integer("maxVoices", 8, 1, 64),
            MinDistance = root.Number("minDistance", 10f, 0f, 10000f),
            MaxDistance = root.Number("maxDistance", 40f, 0f, 10000f),
        };
        root.RejectUnknownFields();
        // Checked on the final values, defaults included: a group that sets only minDistance to 50
        // fails, because maxDistance stays at 40. Equal distances fail too.
        if (group.MaxDistance <= group.MinDistance)
        {
            throw new SoundDataException($"maxDistance ({group.MaxDistance}) must be above minDistance ({group.MinDistance})");
        }

        return group;
    }

    public static Playlist ReadPlaylist(string name, string json, int sampleRate = SoundBuffer.DefaultSampleRate)
    {
        using var document = Parse(json);
        var root = SoundJsonObject.Of(document.RootElement, "");
        var songs = new List<SoundBuffer>();
        var songObjects = root.Objects("songs");
        for (var i = 0; i < songObjects.Count; i++)
        {
            songs.Add(ReadSong(name, songObjects[i], i, sampleRate));
        }

        var playlist = new Playlist { Name = name, Songs = songs, Volume = root.Number("volume", 1f, 0f, 1f) };
        root.RejectUnknownFields();
        return playlist;
    }

    private static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // Rethrown so that callers get the same exception type for broken syntax as for a bad
            // field.
            throw new SoundDataException($"not valid JSON ({e.Message})", e);
        }
    }

    private static SoundClip ReadClip(string group, SoundJsonObject clip, int index, int sampleRate)
    {
        // An unnamed clip is called by its position counted from 1, and that is the name to pass
        // as a variation when playing it.
        var name = clip.Text("name") ?? (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var volume = clip.Number("volume", 1f, 0f, 1f);
        var length = clip.OptionalNumber("length", 0.001f, MaxToneSeconds);
        // ToList forces the tones to be read here, so a bad one throws before anything is
        // rendered. In the short form the clip object is itself the tone, and the check below then
        // covers the clip's and the tone's fields together.
        var tones = clip.Has("tones")
            ? clip.Objects("tones").Select(t => ReadToneAndCheck(t)).ToList()
            : new List<ToneSpec> { ReadTone(clip) };
        clip.RejectUnknownFields();
        var fullName = group + "/" + name;
        // Clips don't go through RenderInBackground as songs do: SoundGroupPlayer starts a clip
        // without asking IsReady, whereas PlaylistController waits for it.
        return new SoundClip(name, SoundSynthesizer.Render(fullName, tones, volume, StringHash.Of(fullName), sampleRate, length));
    }

    private static ToneSpec ReadToneAndCheck(SoundJsonObject tone)
    {
        var spec = ReadTone(tone);
        tone.RejectUnknownFields();
        return spec;
    }

    /// <summary>
    /// Leaves the unknown-field check to the caller, since the object may be a whole clip that also
    /// holds a name and a length.
    /// </summary>
    private static ToneSpec ReadTone(SoundJsonObject tone) => new()
    {
        Wave = tone.Choice("wave", Waveform.Sine),
        Frequency = tone.Number("frequency", 440f, 20f, 20000f),
        GlideTo = tone.OptionalNumber("glideTo", 20f, 20000f),
        Start = tone.Number("start", 0f, 0f, MaxToneSeconds),
        Duration = tone.Number("duration", 0.2f, 0.001f, MaxToneSeconds),
        Envelope = ReadEnvelope(tone),
        Volume = tone.Number("volume", 1f, 0f, 1f),
        Noise = tone.Number("noise", 0f, 0f, 1f),
        LowPass = tone.OptionalNumber("lowPass", 20f, 20000f),
    };

    /// <summary>
    /// The four fields sit directly in the tone or part, and each missing one falls back to its own
    /// default.
    /// </summary>
    private static Envelope ReadEnvelope(SoundJsonObject fields)
    {
        var defaults = Envelope.Default;
        return new Envelope(
            fields.Number("attack", defaults.Attack, 0f, MaxToneSeconds),
            fields.Number("decay", defaults.Decay, 0f, MaxToneSeconds),
            fields.Number("sustain", defaults.Sustain, 0f, 1f),
            fields.Number("release", defaults.Release, 0f, MaxToneSeconds));
    }

    private static SoundBuffer ReadSong(string playlist, SoundJsonObject song, int index, int sampleRate)
    {
        var name = song.Text("name") ?? (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // 120 beats a minute give 0.5 s a beat. The lower limit of 20 also keeps the divisor above
        // zero.
        var secondsPerBeat = 60f / song.Number("tempo", 120f, 20f, 400f);
        var tones = new List<ToneSpec>();
        var length = 0f;
        foreach (var part in song.Objects("parts"))
        {
            var wave = part.Choice("wave", Waveform.Triangle);
            var volume = part.Number("volume", 1f, 0f, 1f);
            var envelope = ReadEnvelope(part);
            var notesText = part.Text("notes") ?? throw new SoundDataException($"{part.Path}.notes is missing");
            // Runs before the notes are parsed, so a misspelled field is reported ahead of a
            // mistake in the melody.
            part.RejectUnknownFields();
            List<MelodyNote> notes;
            try
            {
                notes = MelodyNotation.Parse(notesText);
            }
            catch (SoundDataException e)
            {
                // The parser sees only the note text, so the path of the part is added here.
                throw new SoundDataException($"{part.Path}.notes: {e.Message}", e);
            }

            // Each part starts again at zero, so the parts of a song sound together.
            var time = 0f;
            foreach (var note in notes)
            {
                var duration = note.Beats * secondsPerBeat;
                foreach (var frequency in note.Frequencies)
                {
                    tones.Add(new ToneSpec { Wave = wave, Frequency = frequency, Start = time, Duration = duration, Envelope = envelope, Volume = volume });
                }

                // A rest adds no tone but still moves the time on. At tempo 120, "C4:1 E4:0.5 R:1"
                // puts C4 at 0 s and E4 at 0.5 s, and the part ends at 1.25 s, its closing rest
                // included.
                time += duration;
            }

            length = MathF.Max(length, time);
        }

        song.RejectUnknownFields();
        // Written as a negation so that NaN is refused along with zero, the result when there are
        // no parts or no beats.
        if (!(length > 0f))
        {
            throw new SoundDataException($"{song.Path} has no notes");
        }

        if (length > SoundSynthesizer.MaxSeconds)
        {
            throw new SoundDataException($"{song.Path} lasts {length:0} s, longer than {SoundSynthesizer.MaxSeconds:0} s");
        }

        var fullName = playlist + "/" + name;
        // The background work gets tone specs and strings, not JSON elements, so the caller can
        // dispose the document as soon as this returns.
        return SoundSynthesizer.RenderInBackground(fullName, tones, 1f, StringHash.Of(fullName), sampleRate, length);
    }
}
