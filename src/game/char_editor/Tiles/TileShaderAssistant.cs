/*
 * Swaps the quad's material shader when a drag starts and again when it stops, with Drag as the
 * state that makes repeated calls harmless.
 */
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>Draws a movable picture with another shader while a finger holds it.</summary>
public sealed class TileShaderAssistant : Component
{
    [Serialized] private string _defaultShader = "Stage/Transparent";
    [Serialized] private string _dragShader = "Stage/Overlay";

    private QuadRenderer? _texture;

    public bool Drag { get; private set; }

    public void StartDrag()
    {
        // TileDragAssistant calls this for every touch update on the picture; without this check
        // each would log and set the shader again.
        if (Drag)
        {
            return;
        }

        // Looked up once and kept; if no quad is found, the next drag tries again.
        if (_texture is null)
        {
            _texture = GetComponent<QuadRenderer>();
            Use(_defaultShader);
        }

        Log.Info("Start drag. Using shader: " + _dragShader);
        Use(_dragShader);
        Drag = true;
    }

    public void StopDrag()
    {
        if (!Drag)
        {
            return;
        }

        Log.Info("Stop drag. Using shader: " + _defaultShader);
        // Sets the configured default, not whichever shader the quad had before its first drag.
        Use(_defaultShader);
        Drag = false;
    }

    private void Use(string shaderName)
    {
        if (_texture is not null)
        {
            _texture.Material.Shader = shaderName;
        }
    }
}
