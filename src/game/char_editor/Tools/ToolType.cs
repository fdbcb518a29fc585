namespace Qim.Plinkets.CharEditor;

/// <summary>The editor's tools; values below 4 are the drawing tools.</summary>
public enum ToolType
{
    Pen = 0,
    ThinBrush = 1,
    ThickBrush = 2,
    Eraser = 3,
    Tiles = 4,
    PhotoCamera = 5,
    PhotoAlbum = 6,
}
