using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Motor;

/// <summary>Gives its renderer a private copy of its material for the component's life, so changes reach no other renderer.</summary>
public sealed class SharedMaterialDetacher : Component
{
    private Material? _materialCopy;

    public Material? MaterialCopy => _materialCopy;

    protected override void OnCreated()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer is null)
        {
            return;
        }

        _materialCopy = renderer.SharedMaterial?.Clone() ?? new Material();
        renderer.SharedMaterial = _materialCopy;
    }

    protected override void OnDestroyed() => _materialCopy = null;
}
