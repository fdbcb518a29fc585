namespace Stage.Testing;

/// <summary>What the loopback server answers on a route: a status, a text or byte body, after an optional delay.</summary>
public sealed record LoopbackReply
{
    public int Status { get; init; } = 200;

    /// <summary>Sent as UTF-8 when <see cref="Bytes"/> is not set.</summary>
    public string? Body { get; init; }

    /// <summary>Sent as they stand; wins over <see cref="Body"/>.</summary>
    public byte[]? Bytes { get; init; }

    /// <summary>How long the server waits before it answers; a client that gives up first just sees no reply.</summary>
    public TimeSpan Delay { get; init; } = TimeSpan.Zero;

    public string ContentType { get; init; } = "application/json";

    /// <summary>Further response headers, such as "Last-Modified".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    public static LoopbackReply Text(string body, int status = 200) => new() { Status = status, Body = body };

    public static LoopbackReply Data(byte[] bytes, string contentType = "application/octet-stream") =>
        new() { Bytes = bytes, ContentType = contentType };

    public static LoopbackReply Empty(int status = 200) => new() { Status = status };
}
