/*
 * Build fills one table from Raylib key to game key, and both lookups draw on it. ToKey answers
 * for a single queued press, while Entries is the table inverted, so that Raylib keys sharing a
 * game key can be polled together.
 */
using Raylib_cs;
using Stage.Input;

namespace Stage.Raylib;

/// <summary>Which Raylib keys stand for each key the game reads. Escape (and a phone's back button) is Back.</summary>
public static class KeyMap
{
    /// <summary>
    /// Must stay above Entries: static initialisers run in textual order, and Entries groups this
    /// table.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylibKey = Build();

    /// <summary>Every game key with the Raylib keys that press it.</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey[] RaylibKeys)> Entries { get; } =
        ByRaylibKey.GroupBy(p => p.Value)
            .Select(g => (g.Key, g.Select(p => p.Key).ToArray()))
            .OrderBy(e => e.Key)
            .ToArray();

    /// <summary>
    /// An unmapped key gives Key.None, which the input feeder skips.
    /// </summary>
    public static Key ToKey(KeyboardKey raylibKey) => ByRaylibKey.TryGetValue(raylibKey, out var key) ? key : Key.None;

    private static Dictionary<KeyboardKey, Key> Build()
    {
        var map = new Dictionary<KeyboardKey, Key>
        {
            [KeyboardKey.Escape] = Key.Back,
            [KeyboardKey.Back] = Key.Back,
            [KeyboardKey.Backspace] = Key.Backspace,
            [KeyboardKey.Tab] = Key.Tab,
            [KeyboardKey.Enter] = Key.Return,
            [KeyboardKey.KpEnter] = Key.Return,
            [KeyboardKey.Space] = Key.Space,
            [KeyboardKey.Delete] = Key.Delete,
            [KeyboardKey.Up] = Key.Up,
            [KeyboardKey.Down] = Key.Down,
            [KeyboardKey.Right] = Key.Right,
            [KeyboardKey.Left] = Key.Left,
            [KeyboardKey.Home] = Key.Home,
            [KeyboardKey.Menu] = Key.Menu,
            [KeyboardKey.KeyboardMenu] = Key.Menu,
        };
        // Relies on both enums numbering A to Z without gaps: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++)
        {
            map[KeyboardKey.A + i] = Key.A + i;
        }

        // The same holds for F1 to F12, where i = 11 gives F12.
        for (int i = 0; i < 12; i++)
        {
            map[KeyboardKey.F1 + i] = Key.F1 + i;
        }

        return map;
    }
}
