/*
 * Gives tests a component whose fields cover scalars, enums, lists, arrays, a nested object and
 * links to nodes and components.
 */
using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.Tests.Support;

/// <summary>A component with one field of each kind the scene format can hold.</summary>
public sealed class Linker : Component
{
    public SceneNode? Target;
    public Recorder? TargetRecorder;
    public SceneNode? Template;
    public List<SceneNode> Items = new();
    public float Speed = 1f;
    public int Count;
    public string Label = string.Empty;
    public Vector3 Offset;
    public Color Tint = Color.White;
    public LoadMode Mode;
    public Payload Data = new();
    public int[] Numbers = Array.Empty<int>();

    /// <summary>
    /// Private, so the attribute opts it in; Secret lets a test read the value back.
    /// </summary>
    [Serialized]
    private int _secret = 3;

    [NonSerialized]
    public int RuntimeOnly;

    public int Secret => _secret;

    /// <summary>
    /// Static, so the Linker created last, in whichever engine, overwrites it.
    /// </summary>
    public static Linker? LastCreated;

    protected internal override void OnCreated() => LastCreated = this;
}

[Serializable]
public sealed class Payload
{
    public string Name = string.Empty;
    public List<int> Values = new();
    public SceneNode? Link;
}
