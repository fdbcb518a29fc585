/*
 * Checks how the multiresolution manager redirects a UI atlas and a font when the screen height
 * selects another resolution. The constructor writes small template files into the test engine's
 * content, leaving gaps on purpose: no HD icons and no SHD body font. Each test then creates a
 * node whose name matches those templates, sets the device height and calls
 * SetupCurrentResolution, in that order. The result is read from the atlas's or font's Effective
 * and Replacement.
 */
using System;
using Panelkit.AtlasGenerator;
using Plinkets.Tests.Shell;
using Qim.Multiresolution;
using Stage;
using Stage.UI;

namespace Plinkets.Tests.UI;

/// <summary>The UI's atlases and fonts follow the resolution chosen for the screen.</summary>
public sealed class ResolutionSwapTests : IDisposable
{
    private readonly ShellTestEngine _run = new();

    public ResolutionSwapTests()
    {
        // Icons exist in SD and SHD only; the body font in SD and HD.
        foreach (var name in new[] { "Icons_SD", "Icons_SHD" })
        {
            // In a string opened with two dollar signs, single braces are literal JSON and only
            // the doubled ones insert a value, so the name reaches both the template and its
            // texture path.
            _run.WriteContent($"Resources/GUI/{name}.template.json",
                $$"""{ "name": "{{name}}", "components": [ { "type": "Stage.UI.UIAtlas", "fields": { "TexturePath": "GUI/{{name}}.png" } } ] }""");
        }

        foreach (var name in new[] { "Body_SD", "Body_HD" })
        {
            _run.WriteContent($"Resources/Fonts/{name}.template.json",
                $$"""{ "name": "{{name}}", "components": [ { "type": "Stage.UI.UIFont", "fields": { "Size": 20 } } ] }""");
        }
    }

    public void Dispose() => _run.Dispose();

    private Engine Engine => _run.Engine;

    private static MultiresolutionData Data() => new()
    {
        Resolutions = new()
        {
            Resolution("SD", 2f, 800),
            Resolution("HD", 1f, 1366),
            Resolution("SHD", 0.5f, 4000),
        },
        ReferenceFonts = new() { "Body" },
        ManualHeightOverrides = new() { new() { ScreenHeight = 720, ManualHeight = 720 } },
    };

    /// <summary>
    /// SD and HD map the key "Body" to their own template, for example Fonts/Body_HD. SHD has a
    /// null list rather than an empty one, so the manager must cope with null.
    /// </summary>
    private static ResolutionData Resolution(string name, float pixelSize, int maximumHeight) => new()
    {
        Name = name,
        PixelSize = pixelSize,
        MaximumHeight = maximumHeight,
        FontReplacements = name == "SHD" ? null : new() { new() { Key = "Body", Value = "Fonts/Body_" + name } },
    };

    [Fact]
    public void AMultiresolutionAtlas_DrawsFromTheScreensResolution_ElseTheSmallestPixelSizeThatExists()
    {
        // The node's name is the base for the lookup: "Icons" plus the resolution gives Icons_SD,
        // so renaming the node would break the match.
        var node = Engine.Scenes.CreateNode("Icons");
        var atlas = node.AddComponent<UIAtlas>();
        atlas.Multiresolution = true;
        node.AddComponent<AtlasProperties>();
        var manager = new MultiresolutionManager();
        manager.Init(Data());

        Engine.Device.ScreenHeight = 720;
        manager.SetupCurrentResolution(Engine, force: true);
        Assert.Equal("Icons_SD", atlas.Effective.Node.Name);

        // No HD picture: of the others the one with the smallest pixel size (SHD) stands in.
        Engine.Device.ScreenHeight = 1080;
        // Even without force the switch takes place, because the new height selects a different
        // resolution from the current one.
        manager.SetupCurrentResolution(Engine, force: false);
        Assert.Equal("HD", manager.CurrentResolution);
        Assert.Equal("Icons_SHD", atlas.Effective.Node.Name);
        // The path is put together from the node's name and the resolution in upper case. It names
        // an HD atlas although no such template was written, so a returned path does not prove
        // that the atlas exists.
        Assert.Equal("GUI/Icons_HD", node.GetComponent<AtlasProperties>()!.AtlasResourcePath("hd"));
    }

    [Fact]
    public void AReferenceFont_TakesTheResolutionsFont_AndASecondSwitchLoadsNothingAgain()
    {
        var font = Engine.Scenes.CreateNode("Body").AddComponent<UIFont>();
        var manager = new MultiresolutionManager();
        manager.Init(Data());
        Engine.Device.ScreenHeight = 1080;

        manager.SetupCurrentResolution(Engine, force: true);
        var first = font.Replacement;
        // Force repeats the setup for an unchanged resolution. The same Replacement instance must
        // come back, which shows that the font was not loaded a second time.
        manager.SetupCurrentResolution(Engine, force: true);

        Assert.Equal("Body_HD", font.Effective.Node.Name);
        Assert.Same(first, font.Replacement);

        // A resolution with no entry for the font leaves it as it was.
        Engine.Device.ScreenHeight = 2048;
        // 2048 exceeds HD's 1366, so SHD is chosen, and having no font entry it leaves the Body_HD
        // replacement in place.
        manager.SetupCurrentResolution(Engine, force: true);
        Assert.Same(first, font.Replacement);
    }
}
