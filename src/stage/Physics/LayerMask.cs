using Stage.Scenes;

namespace Stage.Physics;

/// <summary>Layer masks as int bits: bit n set means layer n is included.</summary>
public static class LayerMask
{
    public const int Everything = -1;
    public const int Nothing = 0;

    /// <summary>The name every engine's layer table gives layer 2; rays without a mask of their own skip it.</summary>
    public const string IgnoreRaycastName = "Ignore Raycast";

    /// <summary>The mask of one layer; nothing for a layer outside 0 to 31 (such as -1 from an unknown name).</summary>
    public static int Of(int layer) => (uint)layer < LayerTable.Count ? 1 << layer : Nothing;

    public static bool Contains(int mask, int layer) => (uint)layer < LayerTable.Count && (mask & (1 << layer)) != 0;

    public static int With(int mask, int layer) => mask | Of(layer);

    public static int Without(int mask, int layer) => mask & ~Of(layer);

    /// <summary>Every layer except the one named <see cref="IgnoreRaycastName"/>.</summary>
    public static int DefaultRaycastLayers(LayerTable layers) => Without(Everything, layers.NameToLayer(IgnoreRaycastName));
}
