using System;
using System.Collections.Generic;
using Stage;
using Stage.Audio;
using Stage.Scenes;

namespace Qim.Plinkets.Audio;

/// <summary>Plays, stops and inspects a <see cref="Sound"/> through the engine's sound-group player.</summary>
public static class SoundExtensions
{
    // Group names without an allocation per play; numbers outside the enumeration fall back to their text.
    private static readonly Dictionary<Sound, string> GroupNames = BuildGroupNames();

    /// <summary>The sound group that plays <paramref name="sound"/>: the member's name.</summary>
    public static string GroupName(this Sound sound) =>
        GroupNames.TryGetValue(sound, out var name) ? name : sound.ToString();

    /// <summary>Plays the sound once as a 2D sound at full volume; <see cref="Sound.None"/> plays nothing.</summary>
    public static void Play(this Sound sound) => PlayWithDelay(sound, 0f);

    /// <summary>As <see cref="Play(Sound)"/>, starting after <paramref name="delay"/> seconds.</summary>
    public static void PlayWithDelay(this Sound sound, float delay)
    {
        if (sound == Sound.None || Engine.Current is not { } engine)
        {
            return;
        }

        engine.GetModule<SoundGroupPlayer>().PlaySound(sound.GroupName(), 1f, null, delay);
    }

    /// <summary>Plays the sound once as a 3D sound that follows <paramref name="transform"/> while it sounds.</summary>
    public static void Play(this Sound sound, SceneNode transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (sound == Sound.None || !transform.IsAlive())
        {
            return;
        }

        transform.Engine.GetModule<SoundGroupPlayer>().PlaySound3D(sound.GroupName(), transform);
    }

    /// <summary>Stops every voice of the sound that follows <paramref name="transform"/>.</summary>
    public static void Stop(this Sound sound, SceneNode transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (sound == Sound.None || !transform.Engine.TryGetModule<SoundGroupPlayer>(out var player))
        {
            return;
        }

        player.StopGroupOn(sound.GroupName(), transform);
    }

    /// <summary>True when the sound's group loops; false for <see cref="Sound.None"/> and for a missing group (logged).</summary>
    public static bool IsLoop(this Sound sound)
    {
        if (sound == Sound.None || Engine.Current is not { } engine)
        {
            return false;
        }

        return engine.GetModule<SoundGroupPlayer>().IsLooping(sound.GroupName());
    }

    private static Dictionary<Sound, string> BuildGroupNames()
    {
        var names = new Dictionary<Sound, string>();
        foreach (var sound in Enum.GetValues<Sound>())
        {
            names[sound] = Enum.GetName(sound)!;
        }

        return names;
    }
}
