/*
 * Climbs from a culture to a neutral one, as from "ru-RU" to "ru", and names its language in
 * English.
 */
using System.Globalization;

namespace Stage.Device;

/// <summary>Maps the user's UI culture to an English language name.</summary>
public static class SystemLanguageDetector
{
    public static string Detect() => FromCulture(CultureInfo.CurrentUICulture);

    public static string FromCulture(CultureInfo culture)
    {
        var neutral = culture;
        while (!neutral.IsNeutralCulture && !Equals(neutral.Parent, CultureInfo.InvariantCulture) && neutral.Parent != neutral)
        {
            neutral = neutral.Parent;
        }

        // The invariant culture's empty name gives "English"; keeping the first word turns
        // "Norwegian Bokmål" into "Norwegian".
        return string.IsNullOrEmpty(neutral.Name) ? "English" : neutral.EnglishName.Split(' ')[0];
    }
}
