using Stage.Scenes;

namespace Qim.Plinkets.Audio;

/// <summary>Plays its sound on its scene object from scene start; stops it when the object is destroyed.</summary>
public class SoundOnStart : Component
{
    [Serialized]
    private Sound _sound = Sound.None;

    public Sound GetSound() => _sound;

    protected override void OnSceneStart() => _sound.Play(Node);

    protected override void OnDestroyed() => _sound.Stop(Node);
}
