namespace Qim.Plinkets.CharEditor;

public static class ToolTypeExtensions
{
    /// <summary>Pen, brushes and eraser: the tools that paint strokes.</summary>
    public static bool IsDrawingTool(this ToolType type) => (int)type < 4;
}
