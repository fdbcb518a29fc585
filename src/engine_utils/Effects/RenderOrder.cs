/*
 * Writes RenderQueue plus IndexShift to the material at scene start, so Transparent with shift 5
 * gives 3005; later changes to either field need another UpdateRenderQueue call.
 */
using Stage.Rendering;
using Stage.Scenes;

/// <summary>Sets the render queue of its renderer's own material.</summary>
public sealed class RenderOrder : Component
{
    public RenderQueue RenderQueue = RenderQueue.Geometry;

    public int IndexShift;

    public void UpdateRenderQueue()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer?.SharedMaterial is null)
        {
            return;
        }

        renderer.Material.RenderQueue = (int)RenderQueue + IndexShift;
    }

    protected override void OnSceneStart() => UpdateRenderQueue();
}
