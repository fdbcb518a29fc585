using System.Collections.Generic;
using Stage.Logging;

namespace Qim.Motor;

/// <summary>
/// Searchable choice controls. Their drawing belongs to an editor and does nothing in the game; the choice logic
/// stays, so callers get the item they gave or the one the state holds.
/// </summary>
public static class CustomControls
{
    public const string EditorOnlyLabel = "Попап работает только в эдиторе";
    public const string EmptyListLabel = "Список пустой";

    public static T? PopupSearch<T>(string label, T selectedItem, PopupSearchState<T>? state)
    {
        if (state is null)
        {
            Log.Error("[CustomControls] state is null");
            return selectedItem;
        }

        state.DisplayedOptions ??= PopupSearchState<T>.DefaultOptions();
        state.SelectedIndex = state.DisplayedOptions.IndexOf(selectedItem);
        PopupSearch(label, state);
        return state.SelectedItem;
    }

    /// <summary>The editor's drawing of the control.</summary>
    public static void PopupSearch<T>(string label, PopupSearchState<T> state)
    {
    }

    public static int PopupSearch(string label, int selectedIndex, PopupSearchState<string> state)
    {
        state.SelectedIndex = selectedIndex;
        PopupSearch(label, state);
        return state.SelectedIndex;
    }

    /// <summary>A plain choice: in the game the given item for a list with options, nothing for an empty one.</summary>
    public static T? Popup<T>(string label, T selectedItem, IReadOnlyList<T>? displayedOptions) =>
        displayedOptions is { Count: > 0 } ? selectedItem : default;

    public static float GetControlWidth() => 200f;
}
