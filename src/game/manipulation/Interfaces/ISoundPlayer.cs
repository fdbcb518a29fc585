using Qim.Plinkets.Audio;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Interfaces;

/// <summary>Plays a game sound as a 3D sound at a scene object.</summary>
public interface ISoundPlayer
{
    void Play(Sound sound, SceneNode at);
}
