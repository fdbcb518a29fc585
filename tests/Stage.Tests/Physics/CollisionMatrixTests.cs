/*
 * Covers the table of which layers collide and the bit masks that name sets of layers. A mask
 * holds one bit for each of the layers 0 to 31, and the matrix gives one such mask per layer, so a
 * change to a pair has to show in the masks of both.
 */
using Stage.Logging;
using Stage.Physics;
using Stage.Scenes;

namespace Stage.Tests.Physics;

public class CollisionMatrixTests
{
    [Fact]
    public void Matrix_StartsAllOn_AndStaysSymmetric()
    {
        var matrix = new CollisionMatrix();
        Assert.True(matrix.Collides(0, 31));

        matrix.SetCollides(4, 9, false);
        Assert.False(matrix.Collides(9, 4));
        Assert.Equal(LayerMask.Without(LayerMask.Everything, 9), matrix.GetCollisionMask(4));
        Assert.Equal(LayerMask.Without(LayerMask.Everything, 4), matrix.GetCollisionMask(9));

        // A layer paired with itself has just one entry, and clearing it must not touch its
        // neighbours.
        matrix.SetCollides(31, 31, false);
        Assert.False(matrix.Collides(31, 31));
        Assert.True(matrix.Collides(31, 30));

        matrix.SetAll(false);
        matrix.SetCollides(9, 4, true);
        Assert.Equal(LayerMask.Of(4), matrix.GetCollisionMask(9));
    }

    [Fact]
    public void BadLayers_AreLogged_AndChangeNothing()
    {
        var matrix = new CollisionMatrix();
        using var cap = new LogCapture();

        // Each of the three calls has a layer outside 0 to 31 and logs one error. The queries
        // answer "no collision" and an empty mask instead of throwing.
        matrix.SetCollides(-1, 3, false);
        Assert.False(matrix.Collides(32, 3));
        Assert.Equal(LayerMask.Nothing, matrix.GetCollisionMask(40));

        Assert.Equal(3, cap.Messages(LogLevel.Error).Count());
        Assert.Equal(LayerMask.Everything, matrix.GetCollisionMask(3));
    }

    [Fact]
    public void LayerMask_MapsLayersToBits_AndIgnoresUnknownLayers()
    {
        var layers = new LayerTable();
        layers.SetName(9, "Drop");

        int mask = LayerMask.With(LayerMask.Of(layers.NameToLayer("Drop")), 0);
        // Layer 9 gives 512 and layer 0 gives 1, so the mask is 513.
        Assert.Equal((1 << 9) | 1, mask);
        Assert.True(LayerMask.Contains(mask, 9));
        Assert.False(LayerMask.Contains(mask, 2));
        Assert.Equal(LayerMask.Nothing, LayerMask.Of(layers.NameToLayer("Missing")));
        // Layer 2 is the one left out of the default ray mask.
        Assert.Equal(~(1 << 2), LayerMask.DefaultRaycastLayers(layers));
        Assert.True(LayerMask.Contains(LayerMask.Everything, 31));
    }
}
