using System;
using System.Collections.Generic;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Motor.BlueprintUtils;

/// <summary>Finds a template among listed resource paths by a part of its path.</summary>
public sealed class ResourcesBlueprintLocator : Component
{
    [Serialized]
    private List<string> _blueprintPaths = new();

    public List<string> BlueprintPaths => _blueprintPaths;

    /// <summary>The template at the first listed path that contains the name; null, after an error line, when none does.</summary>
    public SceneNode? GetBlueprint(string blueprintName)
    {
        var path = _blueprintPaths.Find(p => p.Contains(blueprintName, StringComparison.Ordinal));
        if (path is null)
        {
            Log.Error($"Couldn't find blueprint with name \"{blueprintName}\"! Check ResourcesBlueprintLocator config!", this);
            return null;
        }

        return Engine.Resources.TryLoadTemplate(path);
    }
}
