using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// A picture holding many sprites, held by a template ("UI/Atlases/&lt;Name&gt;") with its picture in content.
/// <see cref="Replacement"/> makes every sprite using this atlas draw from another one (another resolution, say).
/// </summary>
public class UIAtlas : Component
{
    /// <summary>Resource path of the picture ("UI/Atlases/Demo.png").</summary>
    public string TexturePath = string.Empty;

    public int TextureWidth = 1;
    public int TextureHeight = 1;

    /// <summary>UI units per picture pixel.</summary>
    public float PixelSize = 1f;

    public List<UISpriteData> Sprites = new();
    public UIAtlas? Replacement;

    /// <summary>Draw from the atlas of the resolution in use, as the UI system's atlas resolver picks it.</summary>
    public bool Multiresolution;

    private UIAtlas? _multiresolutionReplacement;
    private string? _currentResolution;

    private Dictionary<string, UISpriteData>? _byName;
    private int _indexedCount = -1;

    public string Name => Node?.Name ?? TexturePath;

    /// <summary>Bumped when sprites or the replacement change, so widgets redraw.</summary>
    public int Version { get; private set; }

    public UIAtlas Effective => UIReplacement.Follow(this, static x => x.Multiresolution ? x.MultiresolutionReplacement : x.Replacement);

    /// <summary>The atlas chosen for the resolution in use; chosen again once the resolution's name changes.</summary>
    public UIAtlas? MultiresolutionReplacement
    {
        get
        {
            if (Node is null || UISystem.Of(Engine).AtlasResolver is not { } resolver)
            {
                return _multiresolutionReplacement;
            }

            if (_multiresolutionReplacement is null || _currentResolution != resolver.CurrentResolution)
            {
                _currentResolution = resolver.CurrentResolution;
                var chosen = resolver.ResolveAtlas(this);
                if (chosen != _multiresolutionReplacement)
                {
                    _multiresolutionReplacement = chosen;
                    MarkAsChanged();
                }
            }

            return _multiresolutionReplacement;
        }
    }

    /// <summary>Forgets the atlas chosen for the resolution, so the next use chooses again.</summary>
    public void ForceUpdateMultiresolution()
    {
        _multiresolutionReplacement = null;
        MarkAsChanged();
    }

    /// <summary>A sprite of the effective atlas by name; null when there is none.</summary>
    public UISpriteData? GetSprite(string name)
    {
        var atlas = Effective;
        if (atlas._byName is null || atlas._indexedCount != atlas.Sprites.Count)
        {
            atlas._byName = new Dictionary<string, UISpriteData>(StringComparer.Ordinal);
            foreach (var s in atlas.Sprites)
            {
                atlas._byName.TryAdd(s.Name, s);
            }

            atlas._indexedCount = atlas.Sprites.Count;
        }

        return atlas._byName.GetValueOrDefault(name);
    }

    /// <summary>The names of the effective atlas's sprites, in atlas order.</summary>
    public List<string> GetListOfSprites() => Effective.Sprites.Select(s => s.Name).ToList();

    public void MarkAsChanged()
    {
        _byName = null;
        Version++;
    }
}
