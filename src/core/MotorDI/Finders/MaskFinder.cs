using System;
using System.Collections.Generic;
using System.Linq;
using Stage;
using Stage.Scenes;

namespace MotorDI.Finders;

/// <summary>
/// Slash paths to scene objects. A leading "/" names an active root; otherwise the first segment is the first object
/// of that name under the active roots (depth-first, inactive descendants included). Later segments are direct
/// children, active or not, and "*" is the first child active in the hierarchy. Names compare exactly.
/// </summary>
public sealed class MaskFinder : ISceneNodeFinder
{
    public const string PathSeparator = "/";
    public const string AnyActiveMask = "*";

    private readonly Engine? _engine;

    /// <summary>A finder over the scenes of the engine current on the calling thread at each search.</summary>
    public MaskFinder()
    {
    }

    /// <summary>A finder over the scenes of the given engine.</summary>
    public MaskFinder(Engine engine)
    {
        _engine = engine;
    }

    private Engine Engine => _engine ?? CurrentEngine.Require();

    /// <summary>"/" + name for a root, otherwise the parent's full path + "/" + name.</summary>
    public static string GetFullPath(SceneNode transform) =>
        transform.Parent is { } parent ? GetFullPath(parent) + PathSeparator + transform.Name : PathSeparator + transform.Name;

    /// <summary>The segments of a path; a leading "/" is removed and reported through <paramref name="searchFromRoot"/>.</summary>
    public static string[] SplitPath(string path, out bool searchFromRoot)
    {
        searchFromRoot = path != null && path.StartsWith(PathSeparator, StringComparison.Ordinal);
        var rest = searchFromRoot ? path![PathSeparator.Length..] : path ?? string.Empty;
        var names = rest.Split(PathSeparator);
        if (names.Any(name => name.Length == 0))
        {
            throw new ContainerException("Invalid path: " + path);
        }

        return names;
    }

    /// <summary>The first child in index order that is active in the hierarchy, or nothing.</summary>
    public static SceneNode? GetFirstActiveChild(SceneNode transform)
    {
        foreach (var child in transform.Children)
        {
            if (child.ActiveInHierarchy)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Depth-first, pre-order, children in index order, inactive ones included.</summary>
    public static SceneNode? FindObjectRecursively(SceneNode root, Func<SceneNode, bool> predicate)
    {
        if (predicate(root))
        {
            return root;
        }

        foreach (var child in root.Children)
        {
            var found = FindObjectRecursively(child, predicate);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Steps down from <paramref name="startTransform"/> through the names; raises naming the step that failed.</summary>
    public static SceneNode FindFrom(IEnumerable<string> names, SceneNode startTransform)
    {
        var current = startTransform;
        foreach (var name in names)
        {
            var next = name == AnyActiveMask ? GetFirstActiveChild(current) : current.FindChild(name);
            current = next ?? throw new ContainerException(
                "Can't find game object \"" + GetFullPath(current) + PathSeparator + name + "\"");
        }

        return current;
    }

    public SceneNode Find(string path)
    {
        var names = SplitPath(path, out var searchFromRoot);
        if (names[0] == AnyActiveMask)
        {
            // A scene has no "first active child"; below a given object "*" is an ordinary first step.
            throw new ContainerException("Path can't start with symbol \"" + AnyActiveMask + "\"!");
        }

        return FindSceneNode(names, searchFromRoot);
    }

    /// <summary>Every segment, the first one included, is a child step below <paramref name="startingFrom"/>.</summary>
    public SceneNode Find(string path, SceneNode startingFrom)
    {
        if (path != null && path.StartsWith(PathSeparator, StringComparison.Ordinal))
        {
            throw new ContainerException("Remove first '/' to search from definite object");
        }

        return FindFrom(SplitPath(path!, out _), startingFrom);
    }

    public SceneNode FindSceneNode(string[] names, bool rootSearch) => FindFrom(names.Skip(1), FindStartNode(names[0], rootSearch));

    public SceneNode FindStartNode(string name, bool rootSearch) => rootSearch ? FindRootNode(name) : FindNode(name);

    public SceneNode FindNode(string name) =>
        FindObjectRecursively(node => node.Name == name) ?? throw new ContainerException("Can't find game object \"" + name + "\"");

    public SceneNode FindRootNode(string name) =>
        ActiveRoots().FirstOrDefault(root => root.Name == name) ??
        throw new ContainerException("Can't find game object \"" + PathSeparator + name + "\"");

    /// <summary>The first match under the active roots of all loaded scenes, objects kept across loads included.</summary>
    public SceneNode? FindObjectRecursively(Func<SceneNode, bool> predicate)
    {
        foreach (var root in ActiveRoots())
        {
            var found = FindObjectRecursively(root, predicate);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private IEnumerable<SceneNode> ActiveRoots() => Engine.Scenes.AllRoots().Where(root => root.ActiveInHierarchy && !root.IsDestroyed);
}
