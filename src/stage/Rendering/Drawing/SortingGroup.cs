using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.Rendering;

/// <summary>
/// Makes the renderers at and below its node draw as one unit: among the others it sorts by its own
/// <see cref="SortingOrder"/> and by the depth of the middle of everything it draws, so a character's parts never
/// interleave with the table it stands behind. Inside, renderers and nested groups sort by their own order, then
/// depth. A group nested below another (an item put in a hand) belongs to the outer unit and is placed inside it by
/// its order, so a slot's group with a high order shows what it holds in front of its holder.
/// </summary>
public sealed class SortingGroup : Component
{
    /// <summary>Order of the unit among its neighbours (higher draws later, on top).</summary>
    public int SortingOrder;

    // What the world gathered for the current draw list: the box around the group's renderers and when.
    internal Bounds CollectedBounds;
    internal int CollectedStamp;
}
