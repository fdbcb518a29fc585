/*
 * Loads the palette and tool templates from the game content and plays one short session on them:
 * choose a brush, pour two paints, clear. It catches wiring mistakes in the templates, which
 * PaletteWorld, being built in code, cannot show. Input and camera are registered first, then the
 * palette, then the tool panel is made.
 */
using System.Linq;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.CharEditor;
using Qim.Plinkets.UserInput;
using Stage.Rendering;

namespace Plinkets.Tests.CharEditor;

/// <summary>The palette and tool panel of the game's content, wired as their templates say.</summary>
public sealed class PanelContentTests
{
    [Fact]
    public void PaletteTemplate_PoursAndMixesPaint_AndTheToolPanelShowsItOnTheChosenTool()
    {
        using var run = new ObjectsTestEngine(gameContent: true);
        var camera = run.Engine.Scenes.CreateNode("UICamera").AddComponent<Camera>();
        run.Builder.RegisterInstance<IInputController>(new ScriptedInput()).RegisterInstance(camera, "UICamera");
        var paletteNode = run.Engine.Instantiate(run.Engine.Resources.LoadTemplate(TextureEditor.Prefix + "Panels/Palette"));
        var palette = paletteNode.GetComponent<PanelPalette>()!;
        // The tool panel shows the palette's colour, so the palette has to be registered before
        // that template is instantiated.
        run.Builder.RegisterInstance(palette);
        var tools = run.Engine.Instantiate(run.Engine.Resources.LoadTemplate(TextureEditor.Prefix + "Panels/Tools")).GetComponent<PanelTools>()!;
        run.Step();
        var bath = paletteNode.Find("BathL")!.GetComponent<PanelColorBath>()!;

        Assert.Equal(8, palette.Colors.Count);
        tools.Tools.First(h => h.Type == ToolType.ThickBrush).OnClick();
        bath.OnDrop(paletteNode.Find("Yellow")!);
        bath.OnDrop(paletteNode.Find("Blue")!);

        var mixed = palette.GetCurrentColor();
        // Green just has to be the strongest channel, so the exact shade may change without
        // breaking this test.
        Assert.True(mixed.G > mixed.R && mixed.G > mixed.B, $"yellow and blue gave {mixed}");
        Assert.True(paletteNode.Find("Clear")!.ActiveSelf);
        Assert.True(tools.CurrentTool!.State);
        // Clicking through the button component also tests the link from the button to the
        // palette.
        paletteNode.Find("Clear")!.GetComponent<Stage.UI.UIButton>()!.OnClick();
        Assert.False(bath.HoldsPaint);
        Assert.Equal(ColorType.Red, palette.CurrentContainer!.Type);
    }
}
