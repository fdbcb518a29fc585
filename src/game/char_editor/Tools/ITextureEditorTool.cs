using System;
using Stage.Mathematics;
using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>A tool of the character editor, driven by the painting surface once per frame while it is current.</summary>
public interface ITextureEditorTool
{
    /// <summary>The tool changed the picture.</summary>
    event Action Modified;

    ToolType ToolType { get; }

    /// <summary>The tool becomes current; <paramref name="transform"/> is the panel slot of a tile (null otherwise), <paramref name="tileNumber"/> the tile or -1.</summary>
    void Activate(SceneNode? transform, int tileNumber);

    void Deactivate();

    void SetColor(Color color);

    /// <summary>This frame's touches in touch-list order, or null when there is none or the frame is skipped.</summary>
    void Interact(Touch3D[]? touches);
}
