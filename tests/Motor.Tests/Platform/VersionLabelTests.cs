/*
 * Checks the text that a VersionLabel gives the UILabel beside it. The constructor writes the
 * localisation table for each test. A test that wants a version writes Version.txt before it calls
 * MakeLabel, which builds a detached node and returns the label of its instantiated copy.
 */
using System;
using Qim.BuildUtils;
using Qim.Motor.Tests.Support;
using Stage.Logging;
using Stage.UI;

namespace Qim.Motor.Tests.Platform;

public sealed class VersionLabelTests : IDisposable
{
    private readonly MotorTestEngine _t = new();

    public VersionLabelTests() => _t.WriteResource("UI/Localization.csv", "KEY,English,Russian\nSETTINGS_VERSION,Version {0},Версия {0}\n");

    public void Dispose() => _t.Dispose();

    private UILabel MakeLabel()
    {
        var node = _t.Engine.Scenes.CreateDetachedNode("Version");
        var label = node.AddComponent<UILabel>();
        node.AddComponent<VersionLabel>();
        return _t.Engine.Instantiate(node).GetComponent<UILabel>()!;
    }

    [Fact]
    public void ShowsTheVersionText_Untrimmed_ThroughTheLocalisedFormat()
    {
        _t.WriteResource("Version.txt", "1.2.3 ");
        Assert.Equal("Version 1.2.3 ", MakeLabel().Text);
    }

    [Fact]
    public void MissingVersion_WarnsAndShowsZero()
    {
        using var log = new LogCapture();
        // With no Version.txt written, 0 goes through the same localised format.
        Assert.Equal("Version 0", MakeLabel().Text);
        Assert.Contains("[QimBuildUtils: VersionLabel] Can't find version file", log.Messages(LogLevel.Warning));
    }
}
