using Stage.Scenes;

namespace Qim.Plinkets.Config;

/// <summary>Distances of the object manipulation, set on "GameMain" of the start scene; scene data overrides the defaults.</summary>
public sealed class PlinketsConfig : Component
{
    [Serialized]
    private float _dragDistance = 5f;

    [Serialized]
    private float _maxSceneDepth = 5f;

    [Serialized]
    private float _closestObjectDistance = 4.3f;

    /// <summary>Depth in front of the camera at which a dragged item follows the finger.</summary>
    public float DragDistance => _dragDistance;

    /// <summary>Length of the ray under the finger, and the point taken along it when the ray hits nothing.</summary>
    public float MaxSceneDepth => _maxSceneDepth;

    /// <summary>Used by the landing-surface search.</summary>
    public float ClosestObjectDistance => _closestObjectDistance;
}
