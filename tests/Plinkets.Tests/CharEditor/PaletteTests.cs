/*
 * Drives the paint palette as a finger would, by calling the click and drop handlers of its pots
 * and baths or by feeding touches, and checks what comes out. The scene comes from a PaletteWorld
 * that lives as long as one test. Colours announced through OnChangeColor gather in a list, and
 * the tests compare that list with the palette's current container, the baths' paint and the
 * sounds played.
 */
using System.Collections.Generic;
using System.Numerics;
using Qim.Plinkets.CharEditor;
using Qim.Plinkets.UserInput;
using Stage.Mathematics;
using Stage.Physics;

namespace Plinkets.Tests.CharEditor;

/// <summary>Paint pots and mixing baths.</summary>
public sealed class PaletteTests : System.IDisposable
{
    private readonly PaletteWorld _world = new();
    private readonly List<Color> _chosen = new();

    /// <summary>
    /// The world is fully built before this subscription, so colours announced during set-up are
    /// not in the list.
    /// </summary>
    public PaletteTests() => _world.Palette.OnChangeColor += _chosen.Add;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TappedPot_IsTheCurrentColour_AndTheOnlyOneMarked()
    {
        _world.Pot(ColorType.Red).OnClick();
        _world.Pot(ColorType.Blue).OnClick();

        Assert.Equal(new[] { new Color(1, 0, 0), new Color(0, 0, 1) }, _chosen);
        Assert.Same(_world.Pot(ColorType.Blue), _world.Palette.CurrentContainer);
        Assert.True(_world.Marked(_world.Pot(ColorType.Blue)));
        Assert.False(_world.Marked(_world.Pot(ColorType.Red)));
    }

    [Fact]
    public void DraggedPot_PoursItsPaintIntoTheBath_ASecondOneMixesLikePigment()
    {
        _world.BathL.OnDrop(_world.Pot(ColorType.Yellow).Node);

        Assert.True(_world.BathL.HoldsPaint);
        Assert.Equal(new Color(1, 1, 0), _chosen[^1]);
        Assert.DoesNotContain("PaintMix", _world.Sounds);
        Assert.True(_world.Clear.ActiveSelf);
        Assert.False(_world.BathL.Paint!.Node.GetComponent<BoxCollider>()!.Enabled);

        _world.BathL.OnDrop(_world.Pot(ColorType.Blue).Node);

        var green = _chosen[^1];
        // A plain average of yellow (1, 1, 0) and blue (0, 0, 1) would be grey, 0.5 in each
        // channel; pigment mixing must give green. Green and blue are rounded to three places to
        // absorb float error, while red must be exactly 0.
        Assert.Equal((0f, 0.66f, 0.2f), (green.R, MathFRound(green.G), MathFRound(green.B)));
        Assert.Contains("PaintMix", _world.Sounds);
        Assert.Same(_world.BathL.Paint, _world.Palette.CurrentContainer);
        Assert.False(_world.BathR.HoldsPaint);
    }

    [Fact]
    public void BathTap_OnlySelectsItsPaint_UnlessMixingIsOn_ThenPoursOnceAndStops()
    {
        _world.Pot(ColorType.Red).OnClick();
        _world.BathR.OnClick();
        Assert.False(_world.BathR.HoldsPaint);

        _world.Palette.ChangeColorMixCondition(true);
        _world.BathR.OnClick();
        Assert.True(_world.BathR.HoldsPaint);
        Assert.False(_world.BathR.IsCanColorMix);

        // The pour above switched mixing off again, so this tap on the bath merely selects its
        // paint: it stays red although white was current.
        _world.Pot(ColorType.White).OnClick();
        _world.BathR.OnClick();
        Assert.Equal(new Color(1, 0, 0), _world.BathR.Paint!.Color);
        Assert.Same(_world.BathR.Paint, _world.Palette.CurrentContainer);

        _world.Palette.ChangeColorMixCondition(true); // the current pot is the bath's own paint: never mixed with itself
        Assert.False(_world.BathR.IsCanColorMix);
    }

    [Fact]
    public void Clear_EmptiesBothBaths_ChoosesTheDefaultColour_AndHidesItself()
    {
        _world.BathL.OnDrop(_world.Pot(ColorType.Blue).Node);
        bool dragged = false;
        _world.Palette.OnDragColor += () => dragged = true;

        _world.Palette.ClearBaths();

        Assert.False(_world.BathL.HoldsPaint);
        // Clearing keeps the bath's paint container and resets it to white, so Paint is still
        // there to read.
        Assert.Equal(Color.White, _world.BathL.Paint!.Color);
        Assert.Same(_world.Pot(ColorType.Red), _world.Palette.CurrentContainer);
        Assert.True(dragged);
        Assert.Contains("EditorDrop", _world.Sounds);
        Assert.False(_world.Clear.ActiveSelf);
    }

    [Fact]
    public void FingerLeavingThePalette_TakesTheDraggedPotAway()
    {
        // A bare child of the drag root is enough to stand for a dragged pot, as the palette is
        // judged by what remains under that root.
        _world.Run.Engine.Scenes.CreateNode("Copy", _world.DragDropRoot);
        var camera = _world.Run.Engine.Scenes.Find("UICamera")!.GetComponent<Stage.Rendering.Camera>()!;
        // Turns a world x into the screen position a touch carries. The palette's area has a
        // radius of 3, so 1 is inside it and 4.5 is outside.
        Vector2 Screen(float x) { var s = camera.WorldToScreen(new Vector3(x, 0, 0)); return new Vector2(s.X, s.Y); }

        _world.Input.List.Add(new Touch { Id = 1, Position = Screen(1f) });
        _world.Run.Step();
        Assert.Equal(1, _world.DragDropRoot.ChildCount);

        _world.Input.List[0].Position = Screen(4.5f);
        _world.Run.Step(2);
        Assert.Equal(0, _world.DragDropRoot.ChildCount);
    }

    private static float MathFRound(float v) => System.MathF.Round(v, 3);
}
