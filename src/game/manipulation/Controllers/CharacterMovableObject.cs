using Qim.Plinkets.Audio;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>A character: it gets no item-on-item drop target and keeps its tilt from scene start.</summary>
public class CharacterMovableObject : MovableObject
{
    /// <summary>A character sounds its own drop, and its push into the panel.</summary>
    protected override void PlayPlacedSound(DropInfo dropInfo)
    {
        switch (dropInfo.Type)
        {
            case DropType.Panel:
                SoundExtensions.Play(Sound.CharPushToPanel);
                break;
            case DropType.Drop or DropType.Surface:
                SoundExtensions.Play(Sound.CharDrop);
                break;
        }
    }
}
