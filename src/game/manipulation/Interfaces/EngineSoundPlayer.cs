/*
 * Hands each request to the sound itself; SoundPlayback uses it when the container resolves no
 * other player.
 */
using Qim.Plinkets.Audio;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Interfaces;

/// <summary>Plays through the engine's sound groups.</summary>
internal sealed class EngineSoundPlayer : ISoundPlayer
{
    public void Play(Sound sound) => sound.Play();

    public void Play(Sound sound, SceneNode at) => sound.Play(at);
}
