using System;
using Stage;

namespace Qim.Plinkets.Services.Links;

/// <summary>The engine's opener of outside addresses; the desktop's unless a test or a device sets its own.</summary>
public sealed class ExternalLinks : EngineModule
{
    private IExternalLinkOpener _platform = new DesktopLinkOpener();

    public IExternalLinkOpener Platform
    {
        get => _platform;
        set => _platform = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Open(string url) => _platform.Open(url);
}
