using System;
using System.Collections.Generic;
using ZivOzuzez;

namespace Plinkets.Tests.Services.Banners.Support;

/// <summary>Records the addresses it is asked to open; never opens anything.</summary>
public sealed class RecordingOpener : IBannerLinkOpener
{
    public List<Uri> Opened { get; } = new();

    public bool Open(Uri address)
    {
        Opened.Add(address);
        return true;
    }
}
