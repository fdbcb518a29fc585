using System.Numerics;
using Stage.Scenes;

namespace Stage.Physics;

/// <summary>
/// Makes its node's subtree one body: it owns the colliders below it down to the next body. Bodies have no dynamics;
/// they stay where they are put. The body's node layer picks the collision-matrix row its sweeps use.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Kept for the game's own bookkeeping; every body is moved only by code.</summary>
    public bool IsKinematic;

    private PhysicsWorld? _world;

    private PhysicsWorld World => _world ??= Engine.GetModule<PhysicsWorld>();

    /// <summary>Adds the colliders that belong to this body (taking part or not) to <paramref name="into"/>.</summary>
    public void GetColliders(List<Collider> into) => CollectOwned(Node, into);

    /// <inheritdoc cref="PhysicsWorld.SweepTest"/>
    public bool SweepTest(Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.SweepTest(this, direction, out hit, maxDistance);

    /// <inheritdoc cref="PhysicsWorld.SweepTestAll(Rigidbody, Vector3, List{RaycastHit}, float)"/>
    public int SweepTestAll(Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity) =>
        World.SweepTestAll(this, direction, results, maxDistance);

    /// <inheritdoc cref="PhysicsWorld.SweepTestAll(Rigidbody, Vector3, float)"/>
    public RaycastHit[] SweepTestAll(Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        World.SweepTestAll(this, direction, maxDistance);

    protected internal override void OnActivated() => World.BodiesChanged();

    protected internal override void OnDeactivated() => World.BodiesChanged();

    protected internal override void OnDestroyed() => World.BodiesChanged();

    private void CollectOwned(SceneNode node, List<Collider> into)
    {
        if (node != Node && node.GetComponent<Rigidbody>() is not null)
        {
            return;
        }

        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && !c.IsDestroyed)
            {
                into.Add(c);
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            CollectOwned(node.GetChild(i), into);
        }
    }
}
