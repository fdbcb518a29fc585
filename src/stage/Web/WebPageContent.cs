namespace Stage.Web;

/// <summary>What a fetch delivered: the page's text and the address it came from, or why there is none.</summary>
internal sealed record WebPageContent(string Address, string Html, string? Error)
{
    public static WebPageContent Failed(string address, string error) => new(address, string.Empty, error);
}
