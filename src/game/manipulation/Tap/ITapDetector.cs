namespace Qim.Plinkets.Manipulation.Tap;

/// <summary>Reacts to a tap; every one at or above the object under a tap on the "Tap" layer is called.</summary>
public interface ITapDetector
{
    void OnTap();
}
