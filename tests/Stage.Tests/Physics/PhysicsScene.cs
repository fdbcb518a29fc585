/*
 * Builds the fixtures the physics tests share. The constructor opens an empty scene before it
 * fetches the physics world, and every builder goes through Node, then adds its component and sets
 * its fields. Whoever makes a PhysicsScene owns the engine in it and has to dispose of it.
 */
using System.Numerics;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Scenes;
using Stage.Tests.Support;

namespace Stage.Tests.Physics;

/// <summary>A headless engine with an empty scene and quick builders for collider fixtures.</summary>
public sealed class PhysicsScene : IDisposable
{
    private readonly TestEngine _test = new();

    public PhysicsScene()
    {
        _test.EmptyScene();
        World = Engine.GetModule<PhysicsWorld>();
    }

    public TestEngine Test => _test;

    public Engine Engine => _test.Engine;

    public PhysicsWorld World { get; }

    public SceneNode Node(string name, Vector3 position, SceneNode? parent = null, int layer = 0)
    {
        var node = Engine.Scenes.CreateNode(name, parent);
        // Set after the node has its parent, and in world space: a child is given its final place,
        // not an offset from the parent.
        node.Position = position;
        node.Layer = layer;
        return node;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, SceneNode? parent = null, int layer = 0, bool trigger = false)
    {
        var box = Node(name, position, parent, layer).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, SceneNode? parent = null, int layer = 0, bool trigger = false)
    {
        var sphere = Node(name, position, parent, layer).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>An item: a root with a body and a unit "Collision" box child.</summary>
    public Rigidbody Item(string name, Vector3 position, int layer = 0, SceneNode? parent = null)
    {
        var root = Node(name, position, parent, layer);
        var body = root.AddComponent<Rigidbody>();
        // Takes the same world position as the root, so the box is centred on the body. It is the
        // item's first child, which tests rely on when they fetch it by index.
        Box("Collision", position, Vector3.One, root, layer);
        return body;
    }

    /// <summary>
    /// Starts high enough by default to be above low fixtures; the hit distance is then fromY minus
    /// the height of the surface.
    /// </summary>
    public static Ray Down(float x, float z, float fromY = 10f) => new(new Vector3(x, fromY, z), -Vector3.UnitY);

    public void Dispose() => _test.Dispose();
}
