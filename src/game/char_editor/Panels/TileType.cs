namespace Qim.Plinkets.CharEditor;

/// <summary>The five texture tiles of the tile panel.</summary>
public enum TileType
{
    Tile01 = 0,
    Tile02 = 1,
    Tile03 = 2,
    Tile04 = 3,
    Tile05 = 4,
}
