using System.Globalization;
using System.Linq;
using Qim.Motor.Extensions;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

/// <summary>The game's shortcuts on the toolkit's buttons, labels, sprites and tables.</summary>
public static class PanelkitExtensions
{
    /// <summary>Adds a click callback naming a component's method; callbacks in code cannot be named and are refused.</summary>
    public static void AddListener(this UIButton button, UIEventDelegate listener)
    {
        if (listener.Target is not { } target)
        {
            Log.Error("Only methods of scene components can be added to a button", button);
            return;
        }

        button.ClickListeners.Add(new UIEventDelegate(target, listener.MethodName));
    }

    public static void RemoveListener(this UIButton button, UIEventDelegate listener)
    {
        if (listener.Target is null)
        {
            Log.Error("Only methods of scene components can be removed from a button", button);
            return;
        }

        UIEventDelegate.Remove(button.ClickListeners, listener.Target, listener.MethodName);
    }

    /// <summary>Sets the text only when it differs, so an unchanged label is not laid out again.</summary>
    public static void SetText(this UILabel? label, string text)
    {
        if (label is null)
        {
            Log.Error("Label == null!");
            return;
        }

        if (label.Text != text)
        {
            label.Text = text;
        }
    }

    public static void SetText(this UILabel? label, int value) => SetText(label, value.ToString(CultureInfo.InvariantCulture));

    public static void SetText(this UILabel? label, object value) => SetText(label, System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);

    public static void SetSprite(this UISprite sprite, string name)
    {
        if (sprite.SpriteName != name)
        {
            sprite.SpriteName = name;
            sprite.MarkAsChanged();
        }
    }

    public static void DestroyAllChildren(this UITable table)
    {
        foreach (var child in table.Node.Children.ToList())
        {
            table.Engine.DestroyImmediate(child);
        }

        table.Reposition();
    }

    /// <summary>Replaces the table's rows by the given objects, each keeping its local placement.</summary>
    public static void SetItems(this UITable table, System.Collections.Generic.IEnumerable<SceneNode> objects)
    {
        table.DestroyAllChildren();
        foreach (var node in objects)
        {
            node.Reparent(table.Node);
        }

        table.Reposition();
    }
}
