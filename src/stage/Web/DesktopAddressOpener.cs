using System.Diagnostics;
using Stage.Logging;

namespace Stage.Web;

/// <summary>
/// Opens https and mailto addresses with the desktop's xdg-open. Every other scheme is refused: an address from a page
/// or a server must not start a program or reach a local file through the system's handlers.
/// </summary>
public sealed class DesktopAddressOpener : IAddressOpener
{
    private readonly Action<ProcessStartInfo> _start;

    /// <summary>Starts processes for real, or through <paramref name="start"/> (tests look at what would be started).</summary>
    public DesktopAddressOpener(Action<ProcessStartInfo>? start = null) => _start = start ?? StartDetached;

    public bool Open(string address)
    {
        if (!IsAllowed(address, out var reason))
        {
            Log.Warning($"Address opener: \"{address}\" is not opened ({reason}).");
            return false;
        }

        // The address is one argument of its own: no shell sees it, so nothing in it can become a command.
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        try
        {
            _start(info);
            Log.Info($"Address opener: opened \"{address}\".");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Address opener: could not start xdg-open for \"{address}\" ({e.Message}).");
            return false;
        }
    }

    /// <summary>Whether an address may be opened: an absolute https address with a host, or a mailto address.</summary>
    public static bool IsAllowed(string? address, out string reason)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0)
        {
            reason = string.Empty;
            return true;
        }

        if (uri.Scheme == Uri.UriSchemeMailto)
        {
            reason = string.Empty;
            return true;
        }

        reason = $"the scheme \"{uri.Scheme}\" is not opened outside the game";
        return false;
    }

    private static void StartDetached(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}
