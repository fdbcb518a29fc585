using System.Collections.Generic;
using System.Linq;
using Panelkit.AtlasGenerator;
using Qim.Multiresolution;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

namespace Panelkit.Multiresolution;

/// <summary>Finds the atlas of the resolution in use for a reference atlas, falling back on the other resolutions.</summary>
public static class MultiresolutionManagerExtension
{
    /// <summary>The current resolution's atlas, else the first other resolution's by ascending pixel size; null when none.</summary>
    public static UIAtlas? ResolveAtlas(this MultiresolutionManager manager, UIAtlas? currentAtlas, AtlasProperties? props)
    {
        if (manager.AvailableResolutionData is not { Count: > 0 } resolutions || manager.CurrentResolutionData is not { } current || props is null)
        {
            return null;
        }

        var candidates = new List<ResolutionData> { current };
        candidates.AddRange(resolutions.Where(r => r != current).OrderBy(r => r.PixelSize));
        foreach (var resolution in candidates)
        {
            if (GetAtlas(currentAtlas, props, props.Node.Name, resolution.Name) is { } atlas)
            {
                return atlas;
            }
        }

        Log.Error($"Can't find replacement atlas for \"{props.Node.Name}\"");
        return null;
    }

    /// <summary>The atlas of one resolution: <paramref name="currentAtlas"/> when it is that one already, else loaded.</summary>
    public static UIAtlas? GetAtlas(UIAtlas? currentAtlas, AtlasProperties props, string name, string resolutionName)
    {
        if (currentAtlas.IsAlive() && currentAtlas.Node.Name == props.AtlasResourceFile(resolutionName))
        {
            return currentAtlas;
        }

        return props.Engine.Resources.TryLoadTemplate(props.AtlasResourcePath(resolutionName))?.GetComponent<UIAtlas>();
    }
}
