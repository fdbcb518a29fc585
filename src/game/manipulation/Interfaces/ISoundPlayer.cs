using Qim.Plinkets.Audio;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Interfaces;

/// <summary>Plays a game sound, 2D or following a scene object; the engine's sound groups unless another is registered.</summary>
public interface ISoundPlayer
{
    static readonly ISoundPlayer Engine = new EngineSoundPlayer();

    /// <summary>Plays the sound once, not positioned.</summary>
    void Play(Sound sound);

    /// <summary>Plays the sound once as a 3D sound that follows <paramref name="at"/>.</summary>
    void Play(Sound sound, SceneNode at);
}
