namespace Qim.Plinkets.UI;

/// <summary>A hint that comes up now and then over a character chosen at random.</summary>
public class RandomHintData : HintData
{
    public HintTypes HintType;

    /// <summary>The bubble shows its action picture instead of its plain one.</summary>
    public bool Animated;

    /// <summary>Seconds counted towards the next showing; the file's value is where counting starts.</summary>
    public float TimeSinceLastShow;
}
