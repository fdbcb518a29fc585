/*
 * Checks how the tool holders, the tile slots and the palette act on one another, using the scene
 * from PaletteWorld. Clicks, presses and slider pulls are sent straight to the components, and the
 * tools announced by OnChangeTool are listed in order. That list shows both which tool was chosen
 * and how often, so a repeated announcement makes a test fail. Pot marks and tip colours show that
 * the palette and the tools stay in step.
 */
using System.Collections.Generic;
using System.Linq;
using Qim.Plinkets.CharEditor;
using Stage.Mathematics;

namespace Plinkets.Tests.CharEditor;

/// <summary>The tool and tile panels choose what the surface paints with.</summary>
public sealed class PanelTests : System.IDisposable
{
    private readonly PaletteWorld _world = new();
    private readonly List<ToolType> _tools = new();

    public PanelTests() => _world.Tools.OnChangeTool += _tools.Add;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ClickedHolder_ChoosesItsTool_SlidesOut_AndShowsTheColourOnItsTip()
    {
        _world.Pot(ColorType.Blue).OnClick();

        _world.Holder(ToolType.ThinBrush).OnClick();
        _world.Holder(ToolType.ThinBrush).OnClick(); // already out: nothing

        Assert.Equal(new[] { ToolType.ThinBrush }, _tools);
        // The order is pen, thin brush, thick brush, eraser, as PaletteWorld adds them, so just
        // the second holder is out.
        Assert.Equal(new[] { false, true, false, false }, _world.Tools.Tools.Select(h => h.State));
        var tip = _world.Holder(ToolType.ThinBrush).Node.Find(PanelToolContainer.ActiveTipName)!.GetComponent<Stage.UI.UISprite>()!;
        Assert.Equal(new Color(0, 0, 1), tip.Color);
        Assert.Single(_world.Sounds, s => s == "ToolsShow");
        Assert.True(_world.Marked(_world.Pot(ColorType.Blue)));
    }

    [Fact]
    public void Eraser_LeavesNoPotMarked_AnotherToolMarksTheCurrentPotAgain()
    {
        _world.Pot(ColorType.Green).OnClick();

        _world.Holder(ToolType.Eraser).OnClick();
        // An eraser has no colour, so the mark must be gone from the pots and the bath paints
        // alike. The palette still remembers green, which the pen brings back below.
        Assert.DoesNotContain(_world.Palette.Colors, _world.Marked);

        _world.Holder(ToolType.Pen).OnClick();
        Assert.True(_world.Marked(_world.Pot(ColorType.Green)));
        Assert.Equal(new[] { ToolType.Eraser, ToolType.Pen }, _tools);
    }

    [Fact]
    public void PotPressedWhileATileIsPlaced_GoesBackToTheLastDrawingTool()
    {
        _world.Holder(ToolType.ThickBrush).OnClick();
        _world.Tools.DisableAllTools(); // a tile was chosen
        _world.Run.Step();

        // Pressing a pot means the child wants to draw again, so the thick brush is announced a
        // second time although no holder was clicked.
        _world.Pot(ColorType.Yellow).OnPress(true);

        Assert.Equal(new[] { ToolType.ThickBrush, ToolType.ThickBrush }, _tools);
        Assert.True(_world.Holder(ToolType.ThickBrush).State);
    }

    [Fact]
    public void PulledSlider_ChoosesTheTool_OnlyPastItsThreshold()
    {
        var holder = _world.Holder(ToolType.Pen);
        var slider = holder.Node.AddComponent<Stage.UI.UISlider>();
        holder.PullSlider = slider;

        // At 0.4 nothing may happen and at 0.6 the pen is chosen, so the threshold lies between
        // the two. One entry in the list proves that the first pull was ignored.
        slider.Value = 0.4f;
        holder.OnValueChanged();
        slider.Value = 0.6f;
        holder.OnValueChanged();

        Assert.Equal(new[] { ToolType.Pen }, _tools);
    }

    [Fact]
    public void TileSlotPress_StartsItsTile_AndSoundsEvenWithNoOneListening()
    {
        var panel = _world.Run.Engine.Scenes.CreateNode("Tiles").AddComponent<PanelTiles>();
        var slot = _world.Run.Engine.Scenes.CreateNode("Slot3", panel.Node);
        slot.AddComponent<PanelTileContainer>().TileType = TileType.Tile03;
        panel.SetSlots([slot]);
        _world.Run.Step();

        // Nobody listens yet, so this press gives a sound and no tile. After the release, the
        // second press gives both, which makes two sounds but one started tile.
        slot.GetComponent<PanelTileContainer>()!.OnPress(true);
        var started = new List<TileType>();
        panel.OnChangeTile += (tile, at) => started.Add(tile);
        slot.GetComponent<PanelTileContainer>()!.OnPress(false);
        slot.GetComponent<PanelTileContainer>()!.OnPress(true);

        Assert.Equal(new[] { TileType.Tile03 }, started);
        Assert.Equal(2, _world.Sounds.Count(s => s == "TextureApply"));
    }
}
