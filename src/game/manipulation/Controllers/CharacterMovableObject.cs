using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Statistics;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>A character: it gets no item-on-item drop target and keeps its tilt from scene start.</summary>
public class CharacterMovableObject : MovableObject
{
    [Dependency]
    public StatsCollector Stats { get; set; } = null!;

    /// <summary>A character sounds its own drop, and its push into the panel, which is also reported.</summary>
    protected override void PlayPlacedSound(DropInfo dropInfo)
    {
        switch (dropInfo.Type)
        {
            case DropType.Panel:
                Stats.CharPanel(this, push: true);
                SoundExtensions.Play(Sound.CharPushToPanel);
                break;
            case DropType.Drop or DropType.Surface:
                SoundExtensions.Play(Sound.CharDrop);
                break;
        }
    }
}
