using Stage.Logging;
using Stage.Scenes;

namespace Stage.Physics;

/// <summary>
/// Which layer pairs collide, symmetric over the 32 layers. Sweeps and trigger reports follow it; rays do not.
/// Every pair collides until changed.
/// </summary>
public sealed class CollisionMatrix
{
    private readonly int[] _rows = new int[LayerTable.Count];

    public CollisionMatrix() => SetAll(true);

    public bool Collides(int layerA, int layerB)
    {
        if (!IsLayer(layerA) || !IsLayer(layerB))
        {
            Log.Error($"Collision matrix: no layer pair ({layerA}, {layerB}); layers are 0 to 31.");
            return false;
        }

        return (_rows[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>Switches the pair on or off, both ways round.</summary>
    public void SetCollides(int layerA, int layerB, bool collides)
    {
        if (!IsLayer(layerA) || !IsLayer(layerB))
        {
            Log.Error($"Collision matrix: no layer pair ({layerA}, {layerB}); layers are 0 to 31. Nothing changed.");
            return;
        }

        SetBit(layerA, layerB, collides);
        SetBit(layerB, layerA, collides);
    }

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int GetCollisionMask(int layer)
    {
        if (!IsLayer(layer))
        {
            Log.Error($"Collision matrix: no layer {layer}; layers are 0 to 31.");
            return LayerMask.Nothing;
        }

        return _rows[layer];
    }

    public void SetAll(bool collides) => Array.Fill(_rows, collides ? LayerMask.Everything : LayerMask.Nothing);

    private void SetBit(int row, int column, bool on)
    {
        if (on)
        {
            _rows[row] |= 1 << column;
        }
        else
        {
            _rows[row] &= ~(1 << column);
        }
    }

    private static bool IsLayer(int layer) => (uint)layer < LayerTable.Count;
}
