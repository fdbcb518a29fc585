using Stage.Scenes;

namespace Stage.UI;

/// <summary>Follows a chain of replacements (atlas to atlas, font to font); a loop stops where it closes.</summary>
internal static class UIReplacement
{
    private const int MaxDepth = 8;

    public static T Follow<T>(T start, Func<T, T?> next) where T : Component
    {
        var current = start;
        for (var i = 0; i < MaxDepth && next(current) is { } n && n.IsAlive() && n != start; i++)
        {
            current = n;
        }

        return current;
    }
}
