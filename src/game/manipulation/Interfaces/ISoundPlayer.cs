using Qim.Plinkets.Audio;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Interfaces;

/// <summary>Plays a game sound as a 3D sound at a scene object; the engine's sound groups unless another is registered.</summary>
public interface ISoundPlayer
{
    static readonly ISoundPlayer Engine = new EngineSoundPlayer();

    void Play(Sound sound, SceneNode at);
}
