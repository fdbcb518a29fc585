using System.Collections.Generic;
using Stage.Input;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.UI;

/// <summary>
/// Makes the back key press its button. The newest handler owns the key: at its start it silences the others and
/// gives the key back to them when it is destroyed.
/// </summary>
public sealed class AndroidBackButtonHandler : Component
{
    private readonly List<AndroidBackButtonHandler> _lowerHandlers = new();

    protected override void OnSceneStart()
    {
        foreach (var other in Engine.Scenes.FindObjectsOfType<AndroidBackButtonHandler>())
        {
            if (other != this && other.Enabled)
            {
                other.Enabled = false;
                _lowerHandlers.Add(other);
            }
        }
    }

    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(Key.Back))
        {
            Log.Info("Android back button pressed");
            Node.SendMessage("OnClick");
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var lower in _lowerHandlers)
        {
            if (lower.IsAlive())
            {
                lower.Enabled = true;
            }
        }
    }
}
