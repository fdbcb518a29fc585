namespace Qim.Plinkets.CharEditor;

/// <summary>A tool that leaves a picture on the overlay that fingers can still move, scale and turn.</summary>
public interface IMovablePictureTool
{
    /// <summary>What moves the movable picture, or null when there is none.</summary>
    TileDragAssistant? Assistant { get; }
}
