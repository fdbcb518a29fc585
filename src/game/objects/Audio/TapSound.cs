using Stage.Scenes;

namespace Qim.Plinkets.Audio;

/// <summary>Plays its sound as a 2D sound when its widget is clicked.</summary>
public class TapSound : Component
{
    [Serialized]
    private Sound _sound = Sound.Tap;

    public Sound Sound
    {
        get => _sound;
        set => _sound = value;
    }

    /// <summary>The UI toolkit's click message.</summary>
    public void OnClick() => _sound.Play();
}
