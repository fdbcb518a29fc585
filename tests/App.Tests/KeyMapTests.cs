/*
 * Checks the table that turns Raylib keys into the game's own from both sides: chosen keys give
 * the expected result, and no game key is left without a Raylib key.
 */
using Raylib_cs;
using Stage.Input;
using Stage.Raylib;

namespace App.Tests;

public sealed class KeyMapTests
{
    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Back)]
    [InlineData(KeyboardKey.Back, Key.Back)]
    [InlineData(KeyboardKey.Enter, Key.Return)]
    [InlineData(KeyboardKey.KpEnter, Key.Return)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.KeyboardMenu, Key.Menu)]
    [InlineData(KeyboardKey.LeftShift, Key.None)]
    public void RaylibKeys_StandForTheGamesKeys(KeyboardKey raylibKey, Key expected)
    {
        Assert.Equal(expected, KeyMap.ToKey(raylibKey));
    }

    [Fact]
    public void EveryKeyTheGameReads_CanBePressed()
    {
        // Several Raylib keys may stand for one game key, as Escape and Back do, so the set drops
        // repeats. None is left out below because it means no key.
        var mapped = KeyMap.Entries.Select(e => e.Key).ToHashSet();
        var unmapped = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();

        Assert.True(unmapped.Count == 0, $"No Raylib key presses {string.Join(", ", unmapped)}.");
    }
}
