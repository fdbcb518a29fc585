/*
 * Covers how the UI language is picked and that the texts can serve it. The pure rules are tested
 * by calling LocalizationInitializer.Choose and DesktopLocale.FromEnvironment with made-up inputs.
 * The start-up test then adds the initializer component to a running engine and reads the result
 * from the Localization module, and the last test scans the shipped text table for gaps.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Plinkets.Tests.Shell;
using Qim.Config;
using Stage.Logging;
using Stage.UI;

namespace Plinkets.Tests.UI;

/// <summary>The UI language chosen at start from the system language and the desktop's locale.</summary>
public sealed class LanguageTests
{
    private static readonly string[] Known = { "English", "Russian", "Hindi", "Malay", "Filipino", "Chinese (Simplified)", "Portuguese" };

    /// <summary>
    /// The locale counts as a pair and is case-sensitive: IN with hi gives Hindi, but IN with en,
    /// or "in" with hi, gives English. A system language of English is overruled by PH with fil,
    /// yet not by IN with hi. Portuguese is kept for BR and dropped for PT.
    /// </summary>
    [Theory]
    [InlineData("Russian", "RU", "ru", "Russian")]
    [InlineData("Unknown", "IN", "hi", "Hindi")]
    [InlineData("Unknown", "MY", "ms", "Malay")]
    [InlineData("Unknown", "IN", "en", "English")]
    [InlineData("English", "IN", "hi", "English")]
    [InlineData("English", "PH", "fil", "Filipino")]
    [InlineData("Chinese", "CN", "zh", "Chinese (Simplified)")]
    [InlineData("ChineseSimplified", "CN", "zh", "Chinese (Simplified)")]
    [InlineData("ChineseTraditional", "TW", "zh", "English")]
    [InlineData("Portuguese", "BR", "pt", "Portuguese")]
    [InlineData("Portuguese", "PT", "pt", "English")]
    [InlineData("Unknown", "in", "hi", "English")]
    [InlineData("Klingon", "", "", "English")]
    public void TheLanguage_IsTheSystemsCorrectedByTheLocale_OrEnglish(string system, string country, string language, string chosen)
    {
        Assert.Equal(chosen, LocalizationInitializer.Choose(system, () => new DesktopLocale(country, language), Known));
    }

    [Fact]
    public void EveryRule_AsksTheLocaleAfresh()
    {
        // Counts calls of the locale delegate. Caching the locale inside Choose would bring this
        // down to one and fail the test.
        int asked = 0;
        LocalizationInitializer.Choose("Unknown", () => { asked++; return new DesktopLocale("IN", "hi"); }, Known);
        Assert.True(asked >= 3, $"the locale was read {asked} time(s)");
    }

    /// <summary>
    /// The first variable that is neither null nor empty decides, even if it names no country: "C"
    /// gives two empty strings although LANG is Russian. Encoding and modifier are cut off, so
    /// "de_DE@euro" becomes DE and de.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "fr_FR.UTF-8", "en_GB.UTF-8", "RU", "ru")]
    [InlineData(null, "fil_PH.UTF-8", "en_GB.UTF-8", "PH", "fil")]
    [InlineData(null, null, "pt_BR", "BR", "pt")]
    [InlineData(null, "", "de_DE@euro", "DE", "de")]
    [InlineData("C", null, "ru_RU.UTF-8", "", "")]
    [InlineData(null, null, null, "", "")]
    public void TheLocale_IsTheFirstOf_LcAll_LcMessages_Lang(string? lcAll, string? lcMessages, string? lang, string country, string language)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The dictionary indexer throws for a name it lacks, so reading a variable other than
        // these three would fail the test.
        Assert.Equal(new DesktopLocale(country, language), DesktopLocale.FromEnvironment(n => env[n]));
    }

    [Theory]
    [InlineData("Russian", "Russian")]
    [InlineData("French", "English")]
    public void AtStart_TheChoiceIsSelectedInTheGamesTexts_AndLogsTheSystemLanguageFirst(string system, string selected)
    {
        using var run = new ShellTestEngine(ShellTestEngine.GameContent);
        using var log = new LogCapture();
        var texts = run.Engine.GetModule<Localization>();
        // Starting from Russian makes the French case meaningful, since the language has to change
        // to English. The system language must be set before the component is added, because the
        // choice is checked without running a frame.
        texts.Language = "Russian";
        run.Engine.Device.SystemLanguage = system;
        run.Engine.Scenes.CreateNode("Language").AddComponent<LocalizationInitializer>();

        Assert.Equal(selected, texts.Language);
        Assert.Equal("Current system language is " + system, log.Messages(LogLevel.Info).First(m => m.StartsWith("Current", StringComparison.Ordinal)));
    }

    [Fact]
    public void EveryText_HasAnEnglishAndARussianVersion()
    {
        using var run = new ShellTestEngine(ShellTestEngine.GameContent);
        var table = run.Engine.GetModule<Localization>().Table;
        // A key is reported if either language is absent or its text is empty.
        var missing = table.Keys.Where(k => !(table.TryGet(k, "English", out var en) && en.Length > 0 && table.TryGet(k, "Russian", out var ru) && ru.Length > 0)).ToList();
        Assert.Empty(missing);
    }
}
