using System.Globalization;
using System.Text;
using Stage.Logging;

namespace Stage.UI;

/// <summary>
/// The localisation table of an engine and its current language, read from content ("UI/Localization.csv") on first
/// use. A missing text falls back to English, then to the key itself, with one warning per key.
/// </summary>
public sealed class Localization : EngineModule
{
    public const string DefaultPath = "UI/Localization.csv";
    public const string FallbackLanguage = "English";

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private string _language = FallbackLanguage;

    private LocalizationTable? _table;

    public LocalizationTable Table => _table ??= LoadDefaultTable();

    /// <summary>Raised after the language or the table changed; localised labels refresh themselves.</summary>
    public event Action? Changed;

    public IReadOnlyList<string> KnownLanguages => Table.Languages;

    /// <summary>The current language; setting a language the table does not know logs a warning and keeps the current one.</summary>
    public string Language
    {
        get => _language;
        set
        {
            if (value == _language)
            {
                return;
            }

            if (Table.LanguageIndex(value) < 0)
            {
                Log.Warning($"Localisation: unknown language '{value}'; keeping '{_language}'");
                return;
            }

            _language = value;
            _reported.Clear();
            Changed?.Invoke();
        }
    }

    private LocalizationTable LoadDefaultTable()
    {
        var text = Engine.Resources.TryLoadText(DefaultPath);
        if (text is null)
        {
            Log.Warning($"Localisation table '{DefaultPath}' was not found; texts show their keys");
            return new LocalizationTable();
        }

        var problems = new List<string>();
        var table = LocalizationTable.Parse(text, DefaultPath, problems);
        problems.ForEach(p => Log.Warning(p));
        AdoptLanguage(table);
        return table;
    }

    /// <summary>Replaces the table (tests, or a table from elsewhere); the language is kept when the new table knows it.</summary>
    public void SetTable(LocalizationTable table)
    {
        _table = table;
        AdoptLanguage(table);
        _reported.Clear();
        Changed?.Invoke();
    }

    private void AdoptLanguage(LocalizationTable table)
    {
        if (table.LanguageIndex(_language) < 0 && table.Languages.Count > 0)
        {
            _language = table.LanguageIndex(FallbackLanguage) >= 0 ? FallbackLanguage : table.Languages[0];
        }
    }

    public bool Exists(string key) => Table.ContainsKey(key);

    public string Get(string key)
    {
        if (Table.TryGet(key, _language, out var text) || Table.TryGet(key, FallbackLanguage, out text))
        {
            return text;
        }

        if (_reported.Add(key))
        {
            Log.Warning($"Localisation: no text for '{key}' in '{_language}'");
        }

        return key;
    }

    /// <summary>The text with {0}, {1}... replaced by the arguments. Other braces stay as they are, so a text can never make it throw.</summary>
    public string Format(string key, params object?[] args) => FormatText(Get(key), args);

    public static string FormatText(string text, params object?[] args)
    {
        var result = new StringBuilder(text.Length + 16);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '{')
            {
                var close = text.IndexOf('}', i + 1);
                if (close > i + 1 && int.TryParse(text.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                    && index < args.Length)
                {
                    result.Append(Convert.ToString(args[index], CultureInfo.InvariantCulture));
                    i = close;
                    continue;
                }
            }

            result.Append(text[i]);
        }

        return result.ToString();
    }
}
