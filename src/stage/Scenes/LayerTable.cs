/*
 * Keeps layer names in two directions: an array from number to name and a dictionary from name to
 * number. SetName is the one writer and updates both, while the lookups and GetMask only read.
 */
namespace Stage.Scenes;

/// <summary>The 32 layer names. Unnamed layers read as empty; unknown names map to -1.</summary>
public sealed class LayerTable
{
    public const int Count = 32;
    private readonly string[] _names = new string[Count];
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public LayerTable()
    {
        Array.Fill(_names, string.Empty);
        SetName(0, "Default");
        SetName(2, "Ignore Raycast");
        SetName(4, "Water");
        SetName(5, "UI");
    }

    public void SetName(int layer, string name)
    {
        // The cast turns negative numbers into huge ones, so one comparison checks both ends of
        // the range.
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        }

        if (_names[layer].Length > 0)
        {
            // The old name must go first, or NameToLayer would still find this layer by it.
            _byName.Remove(_names[layer]);
        }

        _names[layer] = name ?? string.Empty;
        if (_names[layer].Length > 0)
        {
            _byName[_names[layer]] = layer;
        }
    }

    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] : string.Empty;

    public int NameToLayer(string name) => _byName.TryGetValue(name, out var layer) ? layer : -1;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                // With the default names, "Water" and "UI" give 16 | 32 = 48.
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
