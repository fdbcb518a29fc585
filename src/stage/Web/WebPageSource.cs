namespace Stage.Web;

/// <summary>Fetches pages and their pictures: local files from the disk, remote ones through the module's HTTP client with its time-out.</summary>
internal static class WebPageSource
{
    private static readonly System.Buffers.SearchValues<char> SchemeCharacters =
        System.Buffers.SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789+.-");

    /// <summary>The address as the view understands it: an absolute path becomes a file address; null when it is none of its kinds.</summary>
    public static Uri? ToUri(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return null;
        }

        if (Path.IsPathRooted(address) && !address.Contains("://", StringComparison.Ordinal))
        {
            return new Uri(Path.GetFullPath(address));
        }

        return Uri.TryCreate(address, UriKind.Absolute, out var uri) && IsLoadable(uri) ? uri : null;
    }

    /// <summary>
    /// A link's or picture's target against the page it is on; null for one the view cannot follow. A page from the
    /// network never reaches the files of this machine.
    /// </summary>
    public static Uri? Resolve(string? pageAddress, string href)
    {
        Uri? page = null;
        if (pageAddress is not null)
        {
            Uri.TryCreate(pageAddress, UriKind.Absolute, out page);
        }

        Uri? target;
        // Only a link that names its scheme is absolute: "/x" and "//host/x" are relative to the page, as in a browser.
        if (HasScheme(href) && Uri.TryCreate(href, UriKind.Absolute, out var absolute))
        {
            target = IsLoadable(absolute) || absolute.Scheme == Uri.UriSchemeMailto ? absolute : null;
        }
        else
        {
            target = page is not null && Uri.TryCreate(page, href, out var relative) && IsLoadable(relative) ? relative : null;
        }

        return target is { IsFile: true } && page is { IsFile: false } ? null : target;
    }

    public static Task<WebPageContent> Fetch(WebViewModule module, string? address)
    {
        if (ToUri(address) is not { } uri)
        {
            return Task.FromResult(WebPageContent.Failed(address ?? string.Empty, "not an address the viewer can load"));
        }

        return uri.IsFile ? ReadFile(uri) : Download(module, uri);
    }

    /// <summary>The bytes at an address (a picture of a page); null when they cannot be had, with the reason logged by the caller.</summary>
    public static async Task<byte[]> FetchBytes(WebViewModule module, Uri uri)
    {
        if (uri.IsFile)
        {
            return await File.ReadAllBytesAsync(uri.LocalPath).ConfigureAwait(false);
        }

        using var timeout = new CancellationTokenSource(module.LoadTimeout);
        using var reply = await module.Client.GetAsync(uri, timeout.Token).ConfigureAwait(false);
        reply.EnsureSuccessStatusCode();
        return await reply.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
    }

    private static bool HasScheme(string href)
    {
        var colon = href.IndexOf(':', StringComparison.Ordinal);
        return colon > 0 && char.IsAsciiLetter(href[0]) && href.AsSpan(0, colon).IndexOfAnyExcept(SchemeCharacters) < 0;
    }

    private static bool IsLoadable(Uri uri) => uri.IsFile || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp;

    private static async Task<WebPageContent> ReadFile(Uri uri)
    {
        try
        {
            var html = await File.ReadAllTextAsync(uri.LocalPath).ConfigureAwait(false);
            return new WebPageContent(uri.AbsoluteUri, html, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WebPageContent.Failed(uri.AbsoluteUri, e.Message);
        }
    }

    private static async Task<WebPageContent> Download(WebViewModule module, Uri uri)
    {
        try
        {
            using var timeout = new CancellationTokenSource(module.LoadTimeout);
            using var reply = await module.Client.GetAsync(uri, timeout.Token).ConfigureAwait(false);
            if (!reply.IsSuccessStatusCode)
            {
                return WebPageContent.Failed(uri.AbsoluteUri, $"the server answered {(int)reply.StatusCode} {reply.ReasonPhrase}");
            }

            var html = await reply.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            // A redirect may have moved the page; its links are relative to where it really is.
            var at = reply.RequestMessage?.RequestUri ?? uri;
            return new WebPageContent(at.AbsoluteUri, html, null);
        }
        catch (OperationCanceledException)
        {
            return WebPageContent.Failed(uri.AbsoluteUri, $"no answer within {module.LoadTimeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return WebPageContent.Failed(uri.AbsoluteUri, e.Message);
        }
    }
}
