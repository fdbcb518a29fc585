using System.Numerics;
using Stage.Rendering;
using Stage.Scenes;

/// <summary>Scrolls its material's main texture; the offset grows without wrapping.</summary>
public sealed class BaseTextureAnimator : Component
{
    /// <summary>Texture offset units per second.</summary>
    public Vector2 OffsetSpeed;

    protected override void OnFrame()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer is null)
        {
            return;
        }

        var material = renderer.Material;
        material.MainTextureOffset += OffsetSpeed * Engine.Time.DeltaTime;
    }
}
