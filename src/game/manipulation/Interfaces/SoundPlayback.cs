using MotorDI;
using Qim.Plinkets.Audio;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Interfaces;

/// <summary>The one way the drop targets, detectors and generators make their sounds.</summary>
public static class SoundPlayback
{
    /// <summary>
    /// Plays <paramref name="sound"/> following <paramref name="at"/>, or not positioned when it is null, through the
    /// player registered in <paramref name="container"/> or else the engine's. <see cref="Sound.None"/> asks no player.
    /// </summary>
    public static void Play(Container? container, Sound sound, SceneNode? at = null)
    {
        if (sound == Sound.None)
        {
            return;
        }

        var player = container?.TryResolve<ISoundPlayer>() ?? ISoundPlayer.Engine;
        if (at is null)
        {
            player.Play(sound);
        }
        else
        {
            player.Play(sound, at);
        }
    }
}
