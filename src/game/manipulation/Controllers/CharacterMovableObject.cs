using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Statistics;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>A character: it gets no item-on-item drop target, keeps its tilt from scene start and carries its hint point.</summary>
public class CharacterMovableObject : MovableObject
{
    [Dependency]
    public StatsCollector Stats { get; set; } = null!;

    /// <summary>The point hint bubbles appear over, the first at or below the character; null when it has none.</summary>
    public HintTarget? HintTarget { get; private set; }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        HintTarget = GetComponentInChildren<HintTarget>();
    }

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
