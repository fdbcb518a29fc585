/*
 * Holds build facts in static fields and exposes them as static properties plus a one-line
 * summary. The static constructor calls Reload, which clears the fields and then calls Load; Load
 * splits the text resource into key and value pairs and hands them to ReflectionUtils, which fills
 * the members by reflection. If first use comes when no engine is current, the empty values stay
 * until Load or Reload runs again. AsString and the property getters only read the fields, so they
 * show whatever the last load or setter left.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Reflection;
using Stage;

namespace Qim.BuildUtils;

/// <summary>Facts of the build from the built-in "BuildInfo" resource (key = value lines), read once at first use.</summary>
public class BuildInfo
{
    public const string BuildInfoPath = "BuildInfo";
    /// <summary>
    /// The quoted colon stays a literal colon instead of becoming the culture's time separator; the
    /// month name still follows the culture.
    /// </summary>
    public const string TimestampFormat = "d-MMM-yyyy HH':'mm";

    private static string _bundleIdentifier = string.Empty;
    private static string _bundleVersion = string.Empty;
    private static string _sourceCodeVersion = string.Empty;
    private static int _buildNumber;
    private static long _buildTimestamp;
    private static string _buildJob = string.Empty;
    private static string _buildDefines = string.Empty;
    private static string _milestoneCodename = string.Empty;
    private static string _iOsAppId = string.Empty;

    /// <summary>
    /// Field initialisers run before this body, so they cannot overwrite what Reload fills in. An
    /// exception escaping from here would make the type unusable for the rest of the process.
    /// </summary>
    static BuildInfo() => Reload();

    /// <summary>Clears every value and reads the resource again (the static set-up).</summary>
    internal static void Reload()
    {
        // Cleared first because Load writes only what the resource supplies; without this, a key
        // missing from the new text would keep its old value.
        _bundleIdentifier = _bundleVersion = _sourceCodeVersion = _buildJob = _buildDefines = _milestoneCodename = _iOsAppId = string.Empty;
        _buildNumber = 0;
        _buildTimestamp = 0;
        Load();
    }

    /// <summary>
    /// Only a derived class can construct this or reach the protected setters.
    /// </summary>
    protected BuildInfo()
    {
    }

    public static string BundleIdentifier { get => _bundleIdentifier; protected set => _bundleIdentifier = value; }

    public static string BundleVersion { get => _bundleVersion; protected set => _bundleVersion = value; }

    public static string SourceCodeVersion { get => _sourceCodeVersion; protected set => _sourceCodeVersion = value; }

    public static int BuildNumber { get => _buildNumber; protected set => _buildNumber = value; }

    /// <summary>Local time of the build; stored as a file time.</summary>
    public static DateTime BuildTimestamp
    {
        // A stored zero, a negative value or one outside the file-time range reads as
        // DateTime.MinValue, not as an exception.
        get => FileTimeToLocal(_buildTimestamp) ?? DateTime.MinValue;
        protected set => _buildTimestamp = value.ToFileTime();
    }

    public static string BuildJob { get => _buildJob; protected set => _buildJob = value; }

    public static IEnumerable<string> BuildDefines
    {
        // An empty string must be caught here, since Split would return one empty define for it.
        // "A|B" gives A and B.
        get => string.IsNullOrEmpty(_buildDefines) ? Array.Empty<string>() : _buildDefines.Split('|');
        // The bar is the separator, so a define that contains one reads back as two.
        protected set => _buildDefines = value is null ? string.Empty : string.Join("|", value);
    }

    public static string MilestoneCodename { get => _milestoneCodename; set => _milestoneCodename = value; }

    public static string IosAppID { get => _iOsAppId; set => _iOsAppId = value; }

    /// <summary>Reads the resource of the engine running on this thread; missing means the empty values stay.</summary>
    public static void Load()
    {
        var text = Engine.Current?.Resources.TryLoadText(BuildInfoPath);
        if (text is null)
        {
            return;
        }

        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        using var reader = new StringReader(text);
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            // Only the first equals sign splits, so "a = b=c" gives key "a" and value "b=c". Lines
            // without one are skipped, and a repeated key keeps its last value.
            int eq = line.IndexOf('=');
            if (eq < 0)
            {
                continue;
            }

            values[line.Substring(0, eq).Trim()] = line.Substring(eq + 1).Trim();
        }

        // The null object goes with static members, and NonPublic makes the private backing fields
        // eligible. Renaming a field can therefore cut it off from its key in the resource.
        ReflectionUtils.InitObjectFromDictionary(typeof(BuildInfo), null, values, BindingFlags.Static | BindingFlags.NonPublic);
    }

    /// <summary>"version #number time  |  defines"; the same whatever the argument.</summary>
    public static string AsString(bool alwaysFullInfo = false)
    {
        var version = string.IsNullOrEmpty(_bundleVersion) ? "N/A" : _bundleVersion;
        var time = _buildTimestamp > 0 && FileTimeToLocal(_buildTimestamp) is { } local
            ? local.ToString(TimestampFormat, CultureInfo.CurrentCulture)
            : "N/A";
        var defines = string.Join(", ", BuildDefines);
        var separator = string.IsNullOrWhiteSpace(defines) ? string.Empty : "  |  ";
        // The separator is argument 4 but is printed before the defines. Version 1.2, number 7, no
        // time and defines "A|B" give "1.2 #7 N/A  |  A, B"; without defines the text ends after
        // the time.
        return string.Format(CultureInfo.CurrentCulture, "{0} #{1} {2}{4}{3}", version, _buildNumber, time, defines, separator);
    }

    // A stored value outside the file-time range must not break start-up logging.
    private static DateTime? FileTimeToLocal(long fileTime)
    {
        try
        {
            return fileTime > 0 ? DateTime.FromFileTime(fileTime) : null;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}
