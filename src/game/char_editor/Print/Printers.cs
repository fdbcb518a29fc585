using Stage;
using Stage.Device;

namespace Qim.Plinkets.CharEditor;

/// <summary>Whether the device's printer bridge has a printer to print on; one that cannot tell is trusted to have one.</summary>
public static class Printers
{
    public static bool HasPrinter(Engine engine) => engine.GetModule<PictureSharingModule>().Platform is not IPrinterStatus status || status.HasPrinter;
}
