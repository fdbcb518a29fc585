namespace Qim.Plinkets.CharEditor;

/// <summary>A texture tile: the index into the surface's tile templates.</summary>
public enum TileType
{
    Tile01 = 0,
    Tile02 = 1,
    Tile03 = 2,
    Tile04 = 3,
    Tile05 = 4,
    Tile06 = 5,
    Tile07 = 6,
    Tile08 = 7,
    Tile09 = 8,
    Tile10 = 9,
    Tile11 = 10,
    Tile12 = 11,
}
