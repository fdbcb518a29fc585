using Stage.Scenes;

namespace Core.Tests.Scenes.Support;

/// <summary>Stands for the camera component on "Main Camera".</summary>
public sealed class CameraMarker : Component
{
}
