using System;
using System.ComponentModel;
using System.Diagnostics;
using Stage.Logging;

namespace Qim.Plinkets.Services.Links;

/// <summary>
/// The desktop's opener: web pages and mail links go to the desktop's handler (xdg-open); a store link has no
/// handler on a desktop and is only logged. Any other kind of address is refused, so a page or a server can never
/// make the desktop start a program of its choosing.
/// </summary>
public sealed class DesktopLinkOpener : IExternalLinkOpener
{
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address))
        {
            Log.Warning($"Not opened: \"{url}\" is not an absolute address.");
            return;
        }

        switch (address.Scheme)
        {
            case "market":
                Log.Info($"Not opened: a desktop has no store app for {address.AbsoluteUri}");
                return;
            case "https" or "mailto":
                Start(address.AbsoluteUri);
                return;
            default:
                Log.Warning($"Not opened: the game opens no \"{address.Scheme}:\" addresses ({url}).");
                return;
        }
    }

    private static void Start(string url)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {url}: {e.Message}");
        }
    }
}
