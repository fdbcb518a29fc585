using Stage.Scenes;

namespace Core.Tests.Scenes.Support;

/// <summary>Stands for the scene settings on "SCENE_SETTINGS".</summary>
public sealed class SceneSettings : Component
{
    public string Label = string.Empty;
}
