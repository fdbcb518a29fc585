namespace Stage.Web;

/// <summary>
/// What a page sends the game: a link to "scheme://path?key=value". <see cref="Path"/> is the part after "://"
/// up to the query, without the slashes at its ends ("close" for "webview://close"); null when it is empty.
/// </summary>
public sealed class WebViewMessage
{
    public WebViewMessage(string rawMessage, string scheme, string? path, IReadOnlyDictionary<string, string> args)
    {
        RawMessage = rawMessage;
        Scheme = scheme;
        Path = path;
        Args = args;
    }

    public string RawMessage { get; }

    public string Scheme { get; }

    public string? Path { get; }

    public IReadOnlyDictionary<string, string> Args { get; }

    public override string ToString() => RawMessage;

    /// <summary>Reads a link as a message when its scheme is one of <paramref name="schemes"/>.</summary>
    public static bool TryParse(string href, ISet<string> schemes, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out WebViewMessage? message)
    {
        message = null;
        var colon = href.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || !schemes.Contains(href[..colon]))
        {
            return false;
        }

        var rest = href[(colon + 1)..].TrimStart('/');
        var hash = rest.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0)
        {
            rest = rest[..hash];
        }

        var query = rest.IndexOf('?', StringComparison.Ordinal);
        var path = Uri.UnescapeDataString((query >= 0 ? rest[..query] : rest).Trim('/'));
        var args = new Dictionary<string, string>(StringComparer.Ordinal);
        if (query >= 0)
        {
            foreach (var pair in rest[(query + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = pair.IndexOf('=', StringComparison.Ordinal);
                var key = Uri.UnescapeDataString(eq >= 0 ? pair[..eq] : pair);
                args[key] = eq >= 0 ? Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' ')) : string.Empty;
            }
        }

        message = new WebViewMessage(href, href[..colon].ToLowerInvariant(), path.Length == 0 ? null : path, args);
        return true;
    }
}
