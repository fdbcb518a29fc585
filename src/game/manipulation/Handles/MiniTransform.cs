using System.Numerics;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Handles;

/// <summary>A local pose relative to a parent.</summary>
public sealed class MiniTransform
{
    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    public MiniTransform()
    {
    }

    /// <summary>Captures the transform's local pose.</summary>
    public MiniTransform(SceneNode transform)
    {
        Apply(transform);
    }

    public void Apply(SceneNode transform)
    {
        localPosition = transform.LocalPosition;
        localRotation = transform.LocalRotation;
        localScale = transform.LocalScale;
    }

    /// <summary>Writes the stored pose into the transform: position, rotation, scale.</summary>
    public void Extract(SceneNode transform)
    {
        transform.LocalPosition = localPosition;
        transform.LocalRotation = localRotation;
        transform.LocalScale = localScale;
    }
}
