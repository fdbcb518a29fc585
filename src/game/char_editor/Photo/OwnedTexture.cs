using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>Destroys a picture made at run time together with the object that shows it.</summary>
public sealed class OwnedTexture : Component
{
    public Texture2D? Texture { get; set; }

    protected override void OnDestroyed()
    {
        Texture?.Destroy();
        Texture = null;
    }
}
