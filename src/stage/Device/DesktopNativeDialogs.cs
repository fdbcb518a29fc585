using Stage.Logging;

namespace Stage.Device;

/// <summary>
/// The desktop has no system alerts. A dialog is written to the log and answered with its first button, the
/// confirming one, so a flow that waits for the answer goes on instead of waiting for ever; the answer reaches the
/// game in the next frame, as a device's would.
/// </summary>
public sealed class DesktopNativeDialogs : INativeDialogs
{
    public void Show(NativeDialog dialog, Action<int> answered)
    {
        Log.Info($"Dialog \"{dialog.Title}\": {dialog.Message} (answered \"{dialog.Buttons[0].Text}\")");
        answered(0);
    }
}
