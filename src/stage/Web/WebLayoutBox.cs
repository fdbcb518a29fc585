using Stage.Mathematics;

namespace Stage.Web;

/// <summary>
/// One box of a laid-out page. <see cref="Bounds"/> is in page pixels from the content's top left, y down;
/// <see cref="Href"/> is where a tap on the box leads (a link's text, a button), <see cref="Source"/> an image's
/// absolute address, <see cref="Block"/> the index of the block it came from.
/// </summary>
public readonly record struct WebLayoutBox(WebLayoutBoxKind Kind, Rect Bounds, int Block, string? Text = null, float FontSize = 0f, bool Strong = false, string? Href = null, string? Source = null);
