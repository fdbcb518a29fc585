using System.Runtime.CompilerServices;

namespace Stage.Rendering;

/// <summary>The sort levels of one draw item, kept inline so a draw list allocates nothing per renderer.</summary>
[InlineArray(DrawItem.MaxLevels)]
internal struct SortLevels
{
    private SortLevel _element;
}
