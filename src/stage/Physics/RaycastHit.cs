using System.Numerics;
using Stage.Scenes;

namespace Stage.Physics;

/// <summary>One hit of a ray cast or a sweep. Only meaningful when the query reported a hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>Where the ray entered the collider, or where the swept body first touches it.</summary>
    public Vector3 Point { get; }

    /// <summary>The hit collider's surface normal at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; }

    /// <summary>Along the ray to <see cref="Point"/>, or the body's travel to first contact.</summary>
    public float Distance { get; }

    public SceneNode Node => Collider.Node;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override string ToString() => $"Hit({Collider?.Node?.Path} at {Point}, distance {Distance})";
}
