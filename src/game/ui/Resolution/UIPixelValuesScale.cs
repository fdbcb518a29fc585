using Stage.Scenes;

namespace Panelkit.Multiresolution;

/// <summary>An authoring-time marker with nothing to do in the game: it removes itself.</summary>
public sealed class UIPixelValuesScale : Component
{
    protected override void OnCreated() => Engine.Destroy(this);

    protected override void OnSceneStart() => Engine.Destroy(this);
}
