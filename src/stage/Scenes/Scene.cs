namespace Stage.Scenes;

/// <summary>A loaded scene: a name and its ordered root nodes.</summary>
public sealed class Scene
{
    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Distinguishes two loads of the same scene.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal List<SceneNode> RootList { get; } = new();

    public IReadOnlyList<SceneNode> Roots => RootList;

    internal int IndexOfRoot(SceneNode node) => RootList.IndexOf(node);

    public override string ToString() => $"Scene '{Name}'";
}
