using System;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>The camera screen's two buttons, passed on to the camera tool.</summary>
public sealed class PhotoCameraView : Component
{
    public event Action? BackButtonPressed;

    public event Action? ShotButtonPressed;

    public void OnBackButtonPressed()
    {
        Log.Info("Back button pressed");
        BackButtonPressed?.Invoke();
    }

    public void OnShotButtonPressed()
    {
        Log.Info("Shot button pressed");
        ShotButtonPressed?.Invoke();
    }
}
