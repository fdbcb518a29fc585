using Stage.Scenes;

namespace Qim.Plinkets.Audio;

/// <summary>Sounds while its scene object is active: a looping group plays exactly that long.</summary>
public class SoundBetweenEnableAndDisable : Component
{
    [Serialized]
    private Sound _sound = Sound.None;

    protected override void OnActivated() => _sound.Play(Node);

    protected override void OnDeactivated() => _sound.Stop(Node);
}
