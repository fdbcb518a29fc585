/*
 * Checks small visual components by building a few nodes in a test engine, stepping it and reading
 * back material offsets, queue numbers or node states. xUnit creates a new instance of the class
 * for each test case, so the engine field is fresh each time and Dispose shuts it down. Time moves
 * only through Step, and the expected values fit 60 frames to the second. The sprite sheet tests
 * share one helper that returns the material and the node whose transform drives it.
 */
using System;
using System.Numerics;
using Qim.Motor.Tests.Support;
using Qim.Plinkets;
using Qim.Plinkets.ArtTools;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Testing;

namespace Qim.Motor.Tests.Effects;

public sealed class SmallEffectTests : IDisposable
{
    private readonly MotorTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The expected offsets fit a sheet of 4 by 4 cells whose index is -100 times x. For x = -0.051
    /// the index is 5, which is column 1 of row 1, so both offsets are 0.25; -0.15 gives 15, column
    /// 3 of row 3; -0.02 gives 2, column 2 of row 0.
    /// </summary>
    [Theory]
    [InlineData(-0.051f, 0.25f, 0.25f)]
    [InlineData(-0.15f, 0.75f, 0.75f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-0.02f, 0.5f, 0f)]
    public void TheSheetCellFollowsTheNodesLocalX(float x, float u, float v)
    {
        var (material, slider) = SpriteSheet<UVAnimation>();

        slider.LocalPosition = new Vector3(x, 0, 0);
        _t.Engine.Step();

        Assert.Equal(new Vector2(0.25f, 0.25f), material.MainTextureScale);
        Assert.Equal(u, material.MainTextureOffset.X, 4);
        Assert.Equal(v, material.MainTextureOffset.Y, 4);
    }

    [Fact]
    public void AMoveOfLessThanHalfACellDoesNotWriteTheMaterial()
    {
        var (material, slider) = SpriteSheet<UVAnimation>();
        slider.LocalPosition = new Vector3(-0.051f, 0, 0);
        _t.Engine.Step();
        // No cell starts at 0.3, so this value survives only if the next frame leaves the material
        // alone; a write would bring back 0.25.
        material.MainTextureOffset = new Vector2(0.3f, 0.3f);

        slider.LocalPosition = new Vector3(-0.052f, 0, 0);
        _t.Engine.Step();

        Assert.Equal(new Vector2(0.3f, 0.3f), material.MainTextureOffset);
    }

    [Fact]
    public void TheMultiAnimationReadsTheChosenAxis()
    {
        var (sheet, slider) = SpriteSheet<UVAnimationMulti>();
        // The position stays at zero, so a component still reading X would leave the offset at 0
        // instead of moving to cell 5.
        slider.LocalScale = new Vector3(1, -0.051f, 1);
        slider.Parent!.GetComponent<UVAnimationMulti>()!.Attribute = UVAnimationMulti.AnimatedAttribute.ScaleY;

        _t.Engine.Step();

        Assert.Equal(new Vector2(0.25f, 0.25f), sheet.MainTextureOffset);
    }

    [Fact]
    public void RenderOrderSetsTheQueuePlusTheShift()
    {
        var quad = _t.Engine.Scenes.CreateNode("Glass").AddComponent<QuadRenderer>();
        quad.SharedMaterial = new Material();
        var order = quad.Node.AddComponent<RenderOrder>();
        order.RenderQueue = RenderQueue.Transparent;
        order.IndexShift = 5;

        _t.Engine.Step();

        // The transparent queue is 3000, and the shift of 5 is added to it.
        Assert.Equal(3005, quad.Material.RenderQueue);
    }

    [Fact]
    public void DelayedParticlesAskedTwiceHideAtTheFirstEndAndReportTwice()
    {
        var owner = _t.Engine.Scenes.CreateNode("Stove");
        var smoke = _t.Engine.Scenes.CreateNode("Smoke", owner);
        smoke.AddComponent<ParticleSystem>();
        var delayed = owner.AddComponent<DelayDisableParticles>();
        delayed.SetDelay(0.5f);
        int reports = 0;
        delayed.Callback.Add(() => reports++);
        _t.Engine.Step();
        Assert.False(smoke.ActiveSelf);

        delayed.EnableParticles();
        // The delay of 0.5 s is 30 frames. The first request ends at frame 30 and the second, made
        // at frame 15, at frame 45. The checks at frames 31 and 47 therefore see one report and
        // then two, with the smoke already hidden at the first end.
        _t.Engine.Step(15);
        delayed.EnableParticles();
        _t.Engine.Step(16);
        Assert.False(smoke.ActiveSelf);
        Assert.Equal(1, reports);

        _t.Engine.Step(16);
        Assert.Equal(2, reports);
    }

    [Fact]
    public void AutoDestroyParticlesRemovesItsObjectAfterTheEffectAndTheDelay()
    {
        var puff = _t.Engine.Scenes.CreateNode("Puff");
        puff.AddComponent<ParticleSystem>().Duration = 0.5f;
        puff.AddComponent<AutoDestroyParticles>().AdditionalDelay = 0.25f;

        // Effect and delay add up to 0.75 s, or 45 frames, so the object must live at frame 40 and
        // be gone by frame 50.
        _t.Engine.Step(40);
        Assert.True(puff.IsAlive());
        _t.Engine.Step(10);
        Assert.False(puff.IsAlive());
    }

    [Fact]
    public void TheBaseTextureScrollsBySpeedTimesTime()
    {
        var quad = _t.Engine.Scenes.CreateNode("River").AddComponent<QuadRenderer>();
        quad.SharedMaterial = new Material();
        quad.Node.AddComponent<BaseTextureAnimator>().OffsetSpeed = new Vector2(0.6f, 0);

        _t.Engine.Step(120);

        // 120 frames are 2 s, and 2 times 0.6 is 1.2: the offset is not wrapped back into 0 to 1.
        Assert.Equal(1.2f, quad.Material.MainTextureOffset.X, 3);
    }

    private (Material Material, SceneNode Slider) SpriteSheet<T>() where T : UVAnimation, new()
    {
        var sheet = _t.Engine.Scenes.CreateNode("Sheet");
        var quad = sheet.AddComponent<QuadRenderer>();
        quad.SharedMaterial = new Material();
        var slider = _t.Engine.Scenes.CreateNode("Slider", sheet);
        sheet.AddComponent<T>().AnimatedNode = slider;
        // This frame runs the component with the slider still at the origin, so the tests start
        // from cell 0.
        _t.Engine.Step();
        return (quad.Material, slider);
    }
}
