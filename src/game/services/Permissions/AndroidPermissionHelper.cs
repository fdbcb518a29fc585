using System;
using System.Collections;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Stage.Device;
using Stage.Graph;
using Stage.Logging;
using Stage.Storage;

namespace Qim.Plinkets.Services.Permissions;

/// <summary>
/// Checks or requests the camera or storage permission for the UI state graph, which calls these operations by
/// name, and answers it with "Allowed", "Denied" or "AlwaysDenied". Each operation does its work one frame later.
/// </summary>
public sealed class AndroidPermissionHelper : SceneObject
{
    public const string AllowedEvent = "Allowed";
    public const string DeniedEvent = "Denied";
    public const string AlwaysDeniedEvent = "AlwaysDenied";

    /// <summary>Followed by the permission's short name; present when it was refused for good here (its value is never read).</summary>
    public const string NeverAskForKeyPrefix = "NeverAskFor";

    [Dependency("UiFsm")]
    public GraphOwner UiFsm { get; set; } = null!;

    private SettingsStore Settings => Engine.Settings;

    public void CheckExternalStoragePermission() => NextFrame(() => Check(AndroidPermission.WriteExternalStorage));

    public void CheckCameraPermission() => NextFrame(() => Check(AndroidPermission.Camera));

    public void RequestExternalStoragePermission() => NextFrame(() => Request(AndroidPermission.WriteExternalStorage));

    public void RequestCameraPermission() => NextFrame(() => Request(AndroidPermission.Camera));

    private void NextFrame(Action work) => StartRoutine(AfterOneFrame(work));

    private static IEnumerator AfterOneFrame(Action work)
    {
        yield return null;
        work();
    }

    private void Check(string name)
    {
        if (Engine.GetModule<PermissionModule>().IsPermitted(name))
        {
            Log.Info($"Permission {name} is already allowed");
            UiFsm.SendEvent(AllowedEvent);
        }
        else if (Settings.HasKey(NeverAskForKeyPrefix + name))
        {
            Log.Info($"Permission {name} is denied forever");
            UiFsm.SendEvent(AlwaysDeniedEvent);
        }
        else
        {
            Log.Info($"Permission {name} is denied");
            UiFsm.SendEvent(DeniedEvent);
        }
    }

    private void Request(string name)
    {
        Log.Info($"Requesting permission {name}");
        Engine.GetModule<PermissionModule>().Request(
            name,
            () =>
            {
                Log.Info($"User granted permission {name}");
                UiFsm.SendEvent(AllowedEvent);
            },
            forGood =>
            {
                if (forGood)
                {
                    Log.Info($"User disallowed permission {name} with NeverAskAgain");
                    Settings.SetInt(NeverAskForKeyPrefix + name, 1);
                    UiFsm.SendEvent(AlwaysDeniedEvent);
                }
                else
                {
                    Log.Info($"User disallowed permission {name}");
                    UiFsm.SendEvent(DeniedEvent);
                }
            });
    }
}
