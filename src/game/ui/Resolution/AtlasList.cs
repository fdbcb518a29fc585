using System.Collections.Generic;
using System.Linq;
using Stage;
using Stage.Logging;
using Stage.Scenes;

namespace Panelkit.AtlasGenerator;

/// <summary>The game's reference atlases ("AtlasList", a template whose children each carry one atlas and its properties).</summary>
public sealed class AtlasList
{
    public const string FileName = "AtlasList";

    private AtlasList(List<Entry> entries) => Entries = entries;

    public List<Entry> Entries { get; }

    public IEnumerable<AtlasProperties> Atlases => Entries.Select(e => e.Props);

    /// <summary>The list of <paramref name="engine"/>'s resources; null, with the error, when it is missing.</summary>
    public static AtlasList? Load(Engine engine)
    {
        if (engine.Resources.TryLoadTemplate(FileName) is not { } root)
        {
            Log.Error($"Can't load atlas list from resource '{FileName}'");
            return null;
        }

        var entries = root.GetComponentsInChildren<AtlasProperties>(includeInactive: true)
            .Select(p => new Entry(p, p.AtlasName, p.AtlasLocation)).ToList();
        return new AtlasList(entries);
    }

    /// <summary>The first reference atlas holding a sprite named <paramref name="textureName"/>; null when none does.</summary>
    public AtlasProperties? GetAtlasByTextureName(string textureName) =>
        Atlases.FirstOrDefault(p => p.RefAtlas.IsAlive() && p.RefAtlas.GetSprite(textureName) is not null);

    public sealed record Entry(AtlasProperties Props, string Name, string Path);
}
