using System;
using Stage;
using Stage.Device;
using Stage.Logging;

namespace Qim.Plinkets.Services.Native;

/// <summary>The desktop's alerts: each dialog is an <see cref="AlertWindow"/> in the game's window, answered by a click on one of its buttons.</summary>
public sealed class WindowAlerts : INativeDialogs
{
    private readonly Engine _engine;

    public WindowAlerts(Engine engine) => _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public void Show(NativeDialog dialog, Action<int> answered)
    {
        Log.Info($"Dialog \"{dialog.Title}\": {dialog.Message}");
        AlertWindow.Open(_engine, dialog, answered);
    }
}
