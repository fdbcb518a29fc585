/*
 * Checks that the static Layers entries resolve by name against the layer table of the current
 * engine. Each test creates its own world and makes its engine current before reading a layer,
 * because the lookup happens on reading.
 */
using System;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;

namespace Plinkets.Tests.Manipulation;

public class LayersTests
{
    [Fact]
    public void Layers_ResolveTheGameTableAndCombineTheClickMask()
    {
        using var world = new ManipulationWorld();
        world.Engine.MakeCurrent();

        Assert.Equal(PlayLayerTable.Props, Layers.Props.LayerIndex);
        Assert.Equal(1 << PlayLayerTable.Drop, Layers.Drop.Mask);
        int click = Layers.ClickMask;
        // Each listed layer is tested by its own bit, so one missing from the mask fails even when
        // the others are there.
        foreach (int layer in new[] { PlayLayerTable.Characters, PlayLayerTable.Props, PlayLayerTable.Props3D, PlayLayerTable.Blocker, PlayLayerTable.ClickEvent })
        {
            Assert.NotEqual(0, click & (1 << layer));
        }

        Assert.Equal(0, click & (1 << PlayLayerTable.Drop));
        Assert.Equal("Ignore Raycast", Layers.IgnoreRaycast.ToString());
    }

    [Fact]
    public void ALayerTheEngineDoesNotName_FailsOnFirstRead_WithItsName()
    {
        using var world = new ManipulationWorld();
        // The name is cleared before the first read of Blocker, which then throws; Default still
        // resolves, so one unnamed layer does not spoil the others.
        world.Engine.Layers.SetName(PlayLayerTable.Blocker, string.Empty);
        world.Engine.MakeCurrent();

        var error = Assert.Throws<InvalidOperationException>(() => Layers.Blocker.Mask);

        Assert.Equal("No layer specified for Blocker", error.Message);
        Assert.Equal(0, Layers.Default.LayerIndex);
    }
}
