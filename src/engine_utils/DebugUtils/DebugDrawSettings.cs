using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Motor.DebugUtils;

/// <summary>The material, or the shader, the immediate-mode debug drawing uses, when a scene supplies one.</summary>
public sealed class DebugDrawSettings : Component
{
    /// <summary>A Stage shader by name ("Stage/Overlay").</summary>
    public string? Shader;

    public Material? Material;
}
