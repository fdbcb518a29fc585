/*
 * Keeps a list of options in step with two things derived from it: their texts, and the texts that
 * contain the search word. Replacing the list rebuilds both, in that order, because the query is
 * filtered from the texts; changing the search word rebuilds only the query. The choice is kept
 * apart as an index into the full options, not into the query, so filtering never moves it.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Reflection;

namespace Qim.Motor;

/// <summary>The state of a searchable choice: its options, their texts, the search word, the matching texts and the choice.</summary>
public class PopupSearchState<T>
{
    private string? _searchWord;
    private List<T>? _displayedOptions;
    private int _selectedIndex;

    public PopupSearchState(bool update)
    {
        if (update)
        {
            UpdateState();
        }
    }

    public Action? OnUpdate { get; set; }

    /// <summary>Whether the last write of <see cref="SelectedIndex"/> changed it.</summary>
    public bool IsSelectedItemChanged { get; private set; }

    public List<string> StringyDisplayedOptions { get; private set; } = new();

    public string[] Query { get; private set; } = Array.Empty<string>();

    public List<T>? DisplayedOptions
    {
        get => _displayedOptions;
        // The check is by reference, so adding to the list already held and assigning it again
        // refreshes nothing; call UpdateState after editing it in place. A new list leaves
        // SelectedIndex as it was.
        set
        {
            if (ReferenceEquals(value, _displayedOptions))
            {
                return;
            }

            _displayedOptions = value;
            UpdateStringyDisplayedOptions();
            UpdateQuery();
        }
    }

    /// <summary>Index into the options; negative for no choice.</summary>
    public int SelectedIndex
    {
        get => _selectedIndex;
        set
        {
            IsSelectedItemChanged = value != _selectedIndex;
            _selectedIndex = value;
        }
    }

    /// <summary>
    /// An index outside the options gives default instead of throwing: with three options, 0 to 2
    /// give an item, -1 and 3 do not.
    /// </summary>
    public T? SelectedItem => _selectedIndex < 0 || _displayedOptions is null || _selectedIndex >= _displayedOptions.Count
        ? default
        : _displayedOptions[_selectedIndex];

    public string SearchWord
    {
        get => _searchWord ??= string.Empty;
        set
        {
            if (value == _searchWord)
            {
                return;
            }

            _searchWord = value;
            UpdateQuery();
        }
    }

    public static List<PopupSearchState<T>> CreateList(int count) =>
        Enumerable.Range(0, count).Select(_ => new PopupSearchState<T>(false)).ToList();

    /// <summary>Every value of an enumeration in ascending order, or else the values of T's public static fields.</summary>
    public static List<T> DefaultOptions()
    {
        if (typeof(T).IsEnum)
        {
            return Enum.GetValues(typeof(T)).Cast<T>().OrderBy(v => Convert.ToInt64(v, CultureInfo.InvariantCulture)).ToList();
        }

        // A field that holds no T still takes a place in the list, as default.
        return typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => f.GetValue(null) is T value ? value : default!)
            .ToList();
    }

    public void UpdateState()
    {
        // The callback runs first so that it can supply the options; the defaults fill in only
        // when there are still none.
        OnUpdate?.Invoke();
        _displayedOptions ??= DefaultOptions();
        UpdateStringyDisplayedOptions();
        UpdateQuery();
    }

    public void UpdateStringyDisplayedOptions() =>
        StringyDisplayedOptions = _displayedOptions?.Select(o => o?.ToString() ?? string.Empty).ToList() ?? new List<string>();

    public void UpdateQuery()
    {
        var culture = CultureInfo.CurrentCulture;
        string word = SearchWord.ToLower(culture);
        // An empty search word is contained in every text, so it keeps all options.
        Query = StringyDisplayedOptions.Where(o => o.ToLower(culture).Contains(word, StringComparison.Ordinal)).ToArray();
    }
}
