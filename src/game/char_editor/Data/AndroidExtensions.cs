using System;
using System.Globalization;
using System.Text.RegularExpressions;
using Stage;

namespace Qim.Plinkets.CharEditor;

/// <summary>The Android API level of the device, read from its system description ("Android OS 9 / API-28 ...").</summary>
public static partial class AndroidExtensions
{
    /// <summary>The API level; raises when the system is not an Android one and so has none.</summary>
    public static int GetAndroidApiVersion(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var match = ApiLevel().Match(engine.Device.OperatingSystem);
        if (!match.Success)
        {
            throw new InvalidOperationException($"The system \"{engine.Device.OperatingSystem}\" gives no Android API level.");
        }

        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"API-(\d+)")]
    private static partial Regex ApiLevel();
}
