using Qim.Plinkets.Manipulation.Switch;
using Stage.Logging;

namespace Qim.Plinkets.Manipulation.Tap;

/// <summary>Flips every switch on its object and its ancestors when tapped, nearest first.</summary>
public class TapDetector : InteractiveObject, ITapDetector
{
    public virtual void OnTap()
    {
        Log.Info("Tap on " + Node.Name);
        var switches = Node.GetComponentsInParent<ISwitch>();
        if (switches.Count == 0)
        {
            Log.Warning("No switches found on " + Node.Name, Node);
        }

        foreach (var s in switches)
        {
            s.Switch();
        }
    }
}
