using System.Collections.Generic;
using Qim.Plinkets.Services.Links;

namespace Plinkets.Tests.Services.Support;

/// <summary>An opener that only notes the addresses it is given; nothing leaves the test.</summary>
internal sealed class RecordingLinks : IExternalLinkOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}
