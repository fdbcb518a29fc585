namespace Stage.Animation;

/// <summary>A node value a clip curve drives: a local transform component or the node's own active flag.</summary>
public enum ClipProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>Active while the curve is at 0.5 or above; sampled as steps.</summary>
    Active,
}
