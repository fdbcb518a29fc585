using System;
using System.Collections.Generic;
using System.Linq;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Config;

/// <summary>
/// Chooses the UI language once, at its creation: the system language, corrected by the locale where the system
/// names a language too broadly or not at all, and English when the texts have no such language.
/// </summary>
[ExecutionOrder(-900)]
public sealed class LocalizationInitializer : Component
{
    public const string Fallback = "English";

    /// <summary>The language of <paramref name="known"/> to show; <paramref name="locale"/> is asked afresh by every rule.</summary>
    public static string Choose(string systemLanguage, Func<DesktopLocale> locale, IReadOnlyList<string> known)
    {
        var name = systemLanguage;
        if (name == "Unknown")
        {
            if (IsHindi(locale))
            {
                name = "Hindi";
            }
            else if (IsMalay(locale))
            {
                name = "Malay";
            }
        }

        if (IsFilipino(locale))
        {
            name = "Filipino";
        }

        if (name is "Chinese" or "ChineseSimplified")
        {
            name = "Chinese (Simplified)";
        }

        if (name == "Portuguese" && !IsBrazil(locale))
        {
            name = Fallback;
        }

        return known.Contains(name, StringComparer.Ordinal) ? name : Fallback;
    }

    public static bool IsHindi(Func<DesktopLocale> locale) => locale().Country == "IN" && locale().Language == "hi";

    public static bool IsMalay(Func<DesktopLocale> locale) => locale().Country == "MY" && locale().Language == "ms";

    public static bool IsFilipino(Func<DesktopLocale> locale) => locale().Country == "PH" && locale().Language == "fil";

    public static bool IsBrazil(Func<DesktopLocale> locale) => locale().Country == "BR";

    protected override void OnCreated() => Apply(Engine.Device.SystemLanguage, () => DesktopLocale.Current);

    /// <summary>Selects the chosen language in the engine's texts.</summary>
    public void Apply(string systemLanguage, Func<DesktopLocale> locale)
    {
        Log.Info("Current system language is " + systemLanguage);
        var now = locale();
        Log.Info("Country: " + now.Country);
        Log.Info("Language: " + now.Language);
        var texts = Engine.GetModule<Localization>();
        var chosen = Choose(systemLanguage, locale, texts.KnownLanguages);
        texts.Language = texts.KnownLanguages.Contains(chosen, StringComparer.Ordinal) ? chosen : texts.Language;
    }
}
