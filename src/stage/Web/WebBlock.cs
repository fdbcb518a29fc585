namespace Stage.Web;

/// <summary>
/// One block of a page, in reading order. <see cref="Level"/> is a heading's rank (1 to 6) or a list item's depth
/// (1 for the outer list); <see cref="Marker"/> is a list item's bullet or number; <see cref="Source"/> an image's
/// address as the page wrote it, <see cref="Href"/> a button's link.
/// </summary>
public sealed record WebBlock(WebBlockKind Kind, IReadOnlyList<WebRun> Runs, int Level = 0, string? Marker = null, string? Source = null, string? Href = null)
{
    public string Text => string.Concat(Runs.Select(r => r.Text));
}
