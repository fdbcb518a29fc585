/*
 * Builds the profile in two steps: AutoDetectCapabilities sets the starting values, then
 * TryLoadFromDeviceDatabase looks for a row that fits the model name and lays its cells over
 * Settings. A missing table or no match leaves the detected values in force. The table is text
 * with fields split by semicolons, whose first line names the columns. PlatformInitializer reads
 * the shared Instance to log and apply the result.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Stage;
using Stage.Logging;

namespace Qim.Motor.Platform;

/// <summary>
/// The device profile: detected values, then the first row of the device table whose model pattern matches the
/// model name. Built once, at the first use of <see cref="Instance"/>.
/// </summary>
public sealed class Device
{
    public const string DefaultDeviceDatabasePath = "Config/Generated/DeviceDatabase.csv";
    private static readonly object Gate = new();
    private static Device? _instance;

    private Device(string modelName)
    {
        ModelName = modelName;
    }

    public static Device Instance
    {
        get
        {
            // The lock keeps two threads from both building the profile. If the build throws,
            // nothing is stored and the next call tries again; once stored, the profile stays even
            // if another engine becomes current.
            lock (Gate)
            {
                return _instance ??= Build(Engine.Current ?? throw new InvalidOperationException("The device profile needs a running engine."));
            }
        }
    }

    public string ModelName { get; }

    public OperatingSystem OS { get; private set; } = OperatingSystem.Android;

    public DeviceSettings Settings { get; } = new();

    /// <summary>Builds a fresh profile from an engine's device values and resources.</summary>
    public static Device Build(Engine engine)
    {
        var device = new Device(engine.Device.DeviceModel);
        device.AutoDetectCapabilities(engine);
        if (device.TryLoadFromDeviceDatabase(engine))
        {
            Log.Info("Loaded additional device information from device database");
        }

        return device;
    }

    private void AutoDetectCapabilities(Engine engine)
    {
        OS = OperatingSystem.Android;
        Settings.EnableAntialiasing = ShouldEnableAntialiasing();
        // Render textures and image effects are both there on every machine this build runs on.
        Settings.ShadowsType = ShadowsType.Rendered;
        Settings.TargetFPS = 60;
        // Comes last because it reads EnableAntialiasing, set above.
        SelectQualityProfile(engine);
    }

    private static bool ShouldEnableAntialiasing() => false;

    private void SelectQualityProfile(Engine engine)
    {
        var names = engine.Device.QualityLevelNames;
        // The first level is the fallback; with antialiasing on, the first level with a non-zero
        // sample count replaces it.
        Settings.QualityProfile = names.Length > 0 ? names[0] : string.Empty;
        var data = QualityLevelData.Load(engine);
        if (data is not null && Settings.EnableAntialiasing)
        {
            foreach (var level in data.Levels)
            {
                if (level.AntiAliasing != 0)
                {
                    Settings.QualityProfile = level.Name;
                    break;
                }
            }
        }
    }

    private bool TryLoadFromDeviceDatabase(Engine engine)
    {
        var text = engine.Resources.TryLoadText(DefaultDeviceDatabasePath);
        if (text is null)
        {
            Log.Warning("Device database not loaded");
            return false;
        }

        using var reader = new StringReader(text);
        var header = SplitAndTrimLine(reader.ReadLine());
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            var row = SplitAndTrimLine(line);
            // TrueForAll holds for an empty list too, so a blank line and a line such as ;; are
            // both skipped.
            if (row.TrueForAll(string.IsNullOrEmpty))
            {
                continue;
            }

            if (!Matches(FindValue(header, row, "ModelName"), ModelName))
            {
                continue;
            }

            var values = new Dictionary<string, string?>(StringComparer.Ordinal);
            // Stops at the shorter of the two: 3 cells under 5 columns give 3 entries. If a column
            // name occurs twice, the later cell wins.
            for (int i = 0; i < row.Count && i < header.Count; i++)
            {
                values[header[i]] = row[i];
            }

            Qim.Generic.ReflectionUtils.InitObjectFromDictionary(Settings, values);
            // The search ends at the first match, so a narrow pattern must stand above a broad one
            // that also fits.
            return true;
        }

        return false;
    }

    // The pattern is grouped before it is anchored, so an alternation still has to match the whole name.
    private static bool Matches(string pattern, string modelName)
    {
        try
        {
            // Case is ignored, so ab.* fits AB12. The 100 ms limit stops a pattern that backtracks
            // heavily from holding up the build; such a row counts as no match.
            return Regex.IsMatch(modelName, "^(?:" + pattern + ")$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));
        }
        catch (ArgumentException)
        {
            Log.Warning($"Device database: the model pattern '{pattern}' is not a valid regular expression; row skipped");
            return false;
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    internal static List<string> SplitAndTrimLine(string? line)
    {
        var fields = new List<string>();
        if (string.IsNullOrEmpty(line))
        {
            return fields;
        }

        // There is no quoting, so a cell can't hold a semicolon; "a ; b;" gives a, b and an empty
        // third field.
        foreach (var f in line.Split(';'))
        {
            fields.Add(f.Trim());
        }

        return fields;
    }

    internal static string FindValue(List<string> header, List<string> row, string name)
    {
        int index = header.IndexOf(name);
        return index >= 0 && index < row.Count ? row[index] : string.Empty;
    }
}
