using System.Text;

namespace Stage.Testing;

/// <summary>One request the loopback server received, as it arrived.</summary>
/// <param name="Method">Upper case, such as "GET" or "PUT".</param>
/// <param name="PathAndQuery">The request target with its query string, still escaped as sent.</param>
/// <param name="Body">Empty when the request had none.</param>
public sealed record LoopbackRequest(string Method, string PathAndQuery, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The request's headers as received, names as sent (several values of one name joined by ",").</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>The target without its query string.</summary>
    public string Path => PathAndQuery.Split('?', 2)[0];
}
