using System;
using System.Collections.Generic;
using System.Globalization;

namespace Qim.Plinkets.Statistics;

/// <summary>
/// The registered sender of this build: it knows each category's label parameter but delivers nothing. A
/// delivering sender is registered in its place without touching the callers.
/// </summary>
public sealed class GaStatSender : IStatSender
{
    private readonly Dictionary<Category, string> _labels = new();

    public void Init()
    {
        _labels[Category.UI] = "button";
        _labels[Category.Hints] = "hint";
        _labels[Category.Items] = "item";
        _labels[Category.Editor] = "character";
        _labels[Category.Characters] = "item";
        _labels[Category.Banners] = "banner";
    }

    /// <summary>The category's label parameter and the text of its value; null when the category or the event has none.</summary>
    public (string Name, string Value)? GetLabel(Category category, IReadOnlyDictionary<string, object> parameters)
    {
        if (!_labels.TryGetValue(category, out var name) || !parameters.TryGetValue(name, out var value))
        {
            return null;
        }

        return (name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
    }

    public void SendRegistration()
    {
    }

    public void SendLogin()
    {
    }

    public void SceneStart(string location)
    {
    }

    public void SendEvent(string eventName, Category category, IReadOnlyDictionary<string, object> parameters)
    {
    }

    public void Dispose()
    {
    }
}
