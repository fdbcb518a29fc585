/*
 * Checks how the build information text is parsed and printed, and how bundle file names are
 * formed. Load writes the text as a resource, makes the test engine current and reloads the static
 * BuildInfo, whose properties the tests then read. Because that state outlives a test, each case
 * has to load its own text first. The culture is switched for the duration of a test so that month
 * names are predictable.
 */
using System;
using System.Globalization;
using System.Linq;
using Qim.BuildUtils;
using Qim.Motor.Tests.Support;

namespace Qim.Motor.Tests.Platform;

/// <summary>The build information is process-wide, so all of its cases live in this one class.</summary>
public sealed class BuildInfoTests : IDisposable
{
    private readonly MotorTestEngine _t = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public BuildInfoTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _t.Dispose();
    }

    private void Load(string? text)
    {
        if (text is not null)
        {
            _t.WriteResource("BuildInfo.txt", text);
        }

        // Reload takes no engine, so the one holding the resource has to be current first. A null
        // text writes no resource and so tests the missing one.
        _t.Engine.MakeCurrent();
        BuildInfo.Reload();
    }

    [Fact]
    public void KeysAndValues_AreTrimmed_CutAtTheFirstEquals_LastWins_AndJunkIgnored()
    {
        // File time is stored in UTC; starting from a local time makes the printed 09:07
        // independent of the machine's time zone.
        var stamp = new DateTime(2026, 3, 5, 9, 7, 0, DateTimeKind.Local).ToFileTime();
        Load($"_bundleVersion=0.9\n _bundleVersion =  2.1 \n_buildJob = a=b=c\nno equals here\n_unknown = 3\n_buildNumber = 42\n_buildTimestamp = {stamp}\n_buildDefines = DEBUG|KIDS\n");
        Assert.Equal("2.1", BuildInfo.BundleVersion);
        Assert.Equal("a=b=c", BuildInfo.BuildJob);
        Assert.Equal(new[] { "DEBUG", "KIDS" }, BuildInfo.BuildDefines.ToArray());
        Assert.Equal("2.1 #42 5-Mar-2026 09:07  |  DEBUG, KIDS", BuildInfo.AsString());
        Assert.Equal(BuildInfo.AsString(), BuildInfo.AsString(alwaysFullInfo: true));
    }

    /// <summary>
    /// A bad value falls back alone: a number that does not parse becomes 0, while the version
    /// beside it is kept. The last row parses as a long but lies beyond the dates DateTime can
    /// hold. Without defines the part after the bar is left out.
    /// </summary>
    [Theory]
    [InlineData(null, "N/A #0 N/A")]
    [InlineData("_bundleVersion = 3\n_buildNumber = many\n_buildTimestamp = -5\n", "3 #0 N/A")]
    [InlineData("_buildTimestamp = 9223372036854775807\n", "N/A #0 N/A")]
    public void MissingOrBadValues_ShowNotAvailable(string? text, string expected)
    {
        Load(text);
        Assert.Equal(expected, BuildInfo.AsString());
    }

    [Fact]
    public void PlatformStrings()
    {
        Assert.Equal("android", BundlesUtils.PlatformString(RuntimePlatform.Android));
        Assert.Equal("pc", BundlesUtils.PlatformString(RuntimePlatform.LinuxPlayer));
        Assert.Equal("Apple.1.ios.motor3d", BundlesUtils.MakeBundleFileName("Apple", "1", RuntimePlatform.IPhonePlayer));
        // A platform without a bundle string throws, and the message names the platform.
        Assert.Equal("platform=WebGLPlayer", Assert.Throws<NotSupportedException>(() => BundlesUtils.PlatformString(RuntimePlatform.WebGLPlayer)).Message);
    }
}
