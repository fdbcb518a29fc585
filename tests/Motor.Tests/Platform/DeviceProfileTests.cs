/*
 * Checks how device settings are chosen from detected values and a semicolon-separated table of
 * model patterns. The Profile helper sets the model, writes the table if there is one and builds
 * the device; tests then read its Settings or the captured log. Detected values here are Low
 * quality, 60 frames, rendered shadows and no antialiasing, so a row shows its effect by differing
 * from them.
 */
using System;
using Qim.Motor.Platform;
using Qim.Motor.Tests.Support;
using Stage.Logging;

namespace Qim.Motor.Tests.Platform;

public sealed class DeviceProfileTests : IDisposable
{
    private const string Header = "ModelName;EnableAntialiasing;ShadowsType;QualityProfile;TargetFPS\n";
    private readonly MotorTestEngine _t = new();

    public DeviceProfileTests() => _t.Engine.Device.QualityLevelNames = new[] { "Low", "Medium", "High" };

    public void Dispose() => _t.Dispose();

    private Device Profile(string model, string? table)
    {
        _t.Engine.Device.DeviceModel = model;
        // Null writes nothing, so a table from an earlier call in the same test would remain. The
        // case of a missing table therefore has to come first.
        if (table is not null)
        {
            _t.WriteResource(Device.DefaultDeviceDatabasePath, table);
        }

        return Device.Build(_t.Engine);
    }

    [Fact]
    public void NoMatchingRow_KeepsTheDetectedValues_AndSaysNothing()
    {
        using var log = new LogCapture();
        var d = Profile("Pixel 7", Header + "samsung.*;True;MultiBlob;High;30\n");
        Assert.Equal(("Low", 60, false), (d.Settings.QualityProfile, d.Settings.TargetFPS, d.Settings.EnableAntialiasing));
        Assert.DoesNotContain("Loaded additional device information from device database", log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// The pattern must cover the whole name, alternatives included. Anchoring only the ends of the
    /// text would let the first alternative match the start of "Nexus 7 tablet". An empty pattern
    /// fits only an empty model.
    /// </summary>
    [Theory]
    [InlineData("SAMSUNG sm-t580", "samsung SM-T.*", true)]
    [InlineData("samsung SM-T580", "SM-T5", false)]
    [InlineData("Lenovo TB-X505", "Nexus 7|Lenovo TB-.*", true)]
    [InlineData("Nexus 7 tablet", "Nexus 7|Lenovo TB-.*", false)]
    [InlineData("", "", true)]
    public void ModelPatterns_MatchTheWholeNameIgnoringCase(string model, string pattern, bool matches)
    {
        var d = Profile(model, Header + pattern + ";False;MultiBlob;Medium;30\n");
        Assert.Equal(matches, d.Settings.QualityProfile == "Medium");
    }

    [Fact]
    public void EmptyCells_SetDefaults_ShortRowsKeepDetectedValues_FirstMatchWins()
    {
        // An empty cell is a value, not a gap: the frame rate becomes 0 instead of staying at 60.
        // The second Tab row is not applied, since the first match wins.
        var empty = Profile("Tab", Header + "Tab;;;High;\nTab;True;Rendered;Low;30\n");
        Assert.Equal((false, ShadowsType.MultiBlob, "High", 0), (empty.Settings.EnableAntialiasing, empty.Settings.ShadowsType, empty.Settings.QualityProfile, empty.Settings.TargetFPS));

        // The blank line and the row of empty cells do not match Tab. The matching row ends after
        // two cells, so the other three settings keep their detected values.
        var shorter = Profile("Tab", Header + "\n;;;;\nTab;True\n");
        Assert.Equal((true, ShadowsType.Rendered, "Low", 60), (shorter.Settings.EnableAntialiasing, shorter.Settings.ShadowsType, shorter.Settings.QualityProfile, shorter.Settings.TargetFPS));

        Assert.Equal("Low", Profile("Tab", Header).Settings.QualityProfile);
    }

    [Fact]
    public void MissingTable_IsAWarning_AndABadPatternSkipsItsRow()
    {
        using var log = new LogCapture();
        Profile("Tab", null);
        Assert.Contains("Device database not loaded", log.Messages(LogLevel.Warning));
        // The unclosed bracket makes the first pattern an invalid regular expression. That row is
        // passed over and the next one supplies Medium.
        var d = Profile("Tab", Header + "Tab(;True;Rendered;High;30\nTab;False;MultiBlob;Medium;30\n");
        Assert.Equal("Medium", d.Settings.QualityProfile);
    }

    [Fact]
    public void SettingsText_IsFourLines()
    {
        var s = new DeviceSettings { EnableAntialiasing = true, ShadowsType = ShadowsType.Rendered, QualityProfile = "High", TargetFPS = 30 };
        // Lines are joined by a plain line feed, with none after the last.
        Assert.Equal("Enable antialiasing: True\nShadowsType: Rendered\nQualityProfile: High\nTarget FPS: 30", s.ToString());
    }
}
