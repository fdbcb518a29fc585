using System.Collections.Generic;
using QimSupport;

namespace Plinkets.Tests.Services.Legal;

/// <summary>A page opener that only notes the addresses it was given.</summary>
public sealed class RecordingOpenUrl : IOpenUrl
{
    public List<string> Opened { get; } = new();

    public void OpenUrl(string url) => Opened.Add(url);
}
