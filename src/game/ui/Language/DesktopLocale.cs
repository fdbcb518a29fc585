using System;

namespace Qim.Config;

/// <summary>
/// The two codes of the desktop's locale, read as the C library reads them: the first of LC_ALL, LC_MESSAGES and
/// LANG that is set ("ru_RU.UTF-8" is language "ru", country "RU"); "C" and "POSIX" name no language.
/// </summary>
public sealed record DesktopLocale(string Country, string Language)
{
    private static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    public static DesktopLocale Current => FromEnvironment(Environment.GetEnvironmentVariable);

    public static DesktopLocale FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in Variables)
        {
            var value = variable(name);
            if (!string.IsNullOrEmpty(value))
            {
                return Parse(value);
            }
        }

        return new DesktopLocale(string.Empty, string.Empty);
    }

    /// <summary>language[_COUNTRY][.codeset][@modifier]; case is kept, as the rules compare exact texts.</summary>
    public static DesktopLocale Parse(string locale)
    {
        var end = locale.IndexOfAny(new[] { '.', '@' });
        var core = end < 0 ? locale : locale[..end];
        if (core is "C" or "POSIX")
        {
            return new DesktopLocale(string.Empty, string.Empty);
        }

        var sep = core.IndexOfAny(new[] { '_', '-' });
        return sep < 0 ? new DesktopLocale(string.Empty, core) : new DesktopLocale(core[(sep + 1)..], core[..sep]);
    }
}
