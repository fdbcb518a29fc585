using Stage.Logging;
using Stage.Rendering;

namespace Stage.Web;

/// <summary>The pictures of a web view's pages by absolute address: fetched beside play, decoded on the main thread, kept until the view goes.</summary>
internal sealed class WebPagePictures
{
    private readonly Dictionary<string, Texture2D?> _pictures = new(StringComparer.Ordinal);
    private readonly List<(string Address, Task<byte[]> Bytes)> _loads = new();

    /// <summary>The picture at an address once it arrived; null before, and for one that could not be had.</summary>
    public Texture2D? Get(string? address) => address is not null && _pictures.TryGetValue(address, out var p) ? p : null;

    /// <summary>Starts fetching the page's pictures that are neither here nor on their way.</summary>
    public void Start(WebViewModule module, WebPage page)
    {
        foreach (var block in page.Blocks)
        {
            if (block.Kind != WebBlockKind.Image || WebPageSource.Resolve(page.Address, block.Source ?? string.Empty) is not { } uri
                || _pictures.ContainsKey(uri.AbsoluteUri) || _loads.Exists(l => l.Address == uri.AbsoluteUri))
            {
                continue;
            }

            _loads.Add((uri.AbsoluteUri, WebPageSource.FetchBytes(module, uri)));
        }
    }

    /// <summary>Takes in the fetches that ended; true when any did, so the page is laid out again.</summary>
    public bool FinishArrived()
    {
        var any = false;
        for (var i = _loads.Count - 1; i >= 0; i--)
        {
            var (address, bytes) = _loads[i];
            if (!bytes.IsCompleted)
            {
                continue;
            }

            _loads.RemoveAt(i);
            _pictures[address] = Decode(address, bytes);
            any = true;
        }

        return any;
    }

    public void Destroy()
    {
        foreach (var picture in _pictures.Values)
        {
            picture?.Destroy();
        }

        _pictures.Clear();
        _loads.Clear();
    }

    private static Texture2D? Decode(string address, Task<byte[]> bytes)
    {
        if (!bytes.IsCompletedSuccessfully)
        {
            Log.Warning($"Web view: the picture {address} did not load ({bytes.Exception?.GetBaseException().Message ?? "cancelled"}); it is left out.");
            return null;
        }

        var picture = new Texture2D(1, 1, name: address);
        if (picture.LoadImage(bytes.Result))
        {
            return picture;
        }

        Log.Warning($"Web view: the picture {address} is not an image it can read; it is left out.");
        picture.Destroy();
        return null;
    }
}
