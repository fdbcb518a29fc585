namespace Stage.Web;

/// <summary>A page as the viewer reads it: where it came from, its title and its blocks in reading order.</summary>
public sealed record WebPage(string Address, string Title, IReadOnlyList<WebBlock> Blocks);
