/*
 * Turns JSON scene and template files into detached node trees. LoadSceneRoots and LoadTemplate
 * parse the file, then BuildNode recurses through the children, reading properties and creating
 * components as it goes. One SceneValueReader serves the whole file and gathers its references,
 * which ResolveReferences assigns once the tree is complete. FindInRoots is also the path search
 * behind SceneManager.Find.
 */
using System.Numerics;
using System.Text.Json;
using Stage.Mathematics;

namespace Stage.Scenes;

/// <summary>
/// Builds node trees from scene and template files. Everything is built detached and every reference is
/// resolved before anything is handed back, so a broken file loads nothing at all. A node naming a
/// "template" is a copy of that template's tree (see content/Scenes/README.md).
/// </summary>
internal static class SceneFileLoader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static List<SceneNode> LoadSceneRoots(Engine engine, string file)
    {
        // The JSON elements are only usable until the document is disposed, so building and
        // resolving both finish within this method.
        using var doc = Parse(file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("nodes", out var nodes) || nodes.ValueKind != JsonValueKind.Array)
        {
            throw new SceneLoadException(file, string.Empty, "a scene file is an object with a \"nodes\" array");
        }

        // Shared by all roots, so its References list covers the whole file when ResolveReferences
        // runs.
        var reader = new SceneValueReader(engine, file);
        var roots = new List<SceneNode>();
        foreach (var n in nodes.EnumerateArray())
        {
            roots.Add(BuildNode(engine, reader, file, n, null));
        }

        // Runs after the loop because a field in the first root may refer to a node in the last
        // one.
        ResolveReferences(engine, reader, file, roots, isTemplate: false);
        return roots;
    }

    public static SceneNode LoadTemplate(Engine engine, string file)
    {
        using var doc = Parse(file);
        var element = doc.RootElement;
        // The node may be wrapped as {"node": {...}} or be the top-level object itself.
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("node", out var inner))
        {
            element = inner;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new SceneLoadException(file, string.Empty, "a template file holds one node object");
        }

        var reader = new SceneValueReader(engine, file);
        var root = BuildNode(engine, reader, file, element, null);
        // As a template, plain paths are looked up inside this tree and never in the loaded
        // scenes.
        ResolveReferences(engine, reader, file, new List<SceneNode> { root }, isTemplate: true);
        return root;
    }

    /// <summary>
    /// Reading and syntax errors become SceneLoadException, the type that
    /// SceneManager.ProcessPendingLoads catches to complete a failed load.
    /// </summary>
    private static JsonDocument Parse(string file)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(file), Options);
        }
        catch (JsonException e)
        {
            throw new SceneLoadException(file, string.Empty, $"not valid JSON: {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new SceneLoadException(file, string.Empty, $"cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Builds one node and, by recursion, everything below it. The order is node, link to parent,
    /// properties, components, children; any failure throws, and the partly built tree is dropped
    /// with the exception.
    /// </summary>
    private static SceneNode BuildNode(Engine engine, SceneValueReader reader, string file, JsonElement n, SceneNode? parent)
    {
        // Used in errors raised before the node exists; a child of "Root" reports at "Root/".
        string path = parent is null ? string.Empty : parent.Path + "/";
        if (n.ValueKind != JsonValueKind.Object)
        {
            throw new SceneLoadException(file, path, "a node must be an object");
        }

        // A name that is not a string counts as missing, which is allowed only when a template can
        // supply one.
        var name = n.TryGetProperty("name", out var nameEl) && nameEl.ValueKind == JsonValueKind.String ? nameEl.GetString()! : null;
        var template = n.TryGetProperty("template", out var templateEl) ? templateEl : (JsonElement?)null;
        if (string.IsNullOrEmpty(name) && template is null)
        {
            throw new SceneLoadException(file, path, "a node needs a \"name\"");
        }

        var node = template is { } t ? Instance(engine, file, path + name, t, name) : new SceneNode(engine, name!);
        // Linked before anything else is read, so node.Path in later errors includes the parents.
        parent?.AddChildRaw(node);
        try
        {
            ReadNodeProperties(engine, n, node, keepPose: template is not null);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            // JSON getters throw InvalidOperationException for a value of the wrong kind and
            // FormatException for a number that does not fit; the helpers below throw the same
            // types, and this adds the file and node path.
            throw new SceneLoadException(file, node.Path, e.Message, e);
        }

        // On a template copy, the components and children listed here are added to those the copy
        // brings along.
        if (n.TryGetProperty("components", out var components))
        {
            foreach (var c in components.EnumerateArray())
            {
                BuildComponent(reader, file, c, node);
            }
        }

        if (n.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                // The result can be ignored, since the call links the child to this node itself.
                BuildNode(engine, reader, file, child, node);
            }
        }

        return node;
    }

    /// <summary>A copy of a template's tree, named as the node asks or as the template's root, without the clone suffix.</summary>
    private static SceneNode Instance(Engine engine, string file, string nodePath, JsonElement template, string? name)
    {
        var templatePath = template.ValueKind == JsonValueKind.String ? template.GetString() : null;
        if (string.IsNullOrEmpty(templatePath))
        {
            throw new SceneLoadException(file, nodePath, "\"template\" is the resource path of a template");
        }

        SceneNode? source;
        try
        {
            // Missing templates are not logged here because the null check below reports them with
            // the node that asked.
            source = engine.Resources.TryLoadTemplateCore(templatePath, logMissing: false);
        }
        catch (SceneLoadException e)
        {
            // Wrapped again at each level, so a failure in a nested template names every file on
            // the way to it.
            throw new SceneLoadException(file, nodePath, $"template '{templatePath}' cannot be loaded: {e.Message}", e);
        }

        if (source is null)
        {
            throw new SceneLoadException(file, nodePath, $"template '{templatePath}' was not found");
        }

        var node = TemplateCloner.Clone(engine, source);
        node.Name = string.IsNullOrEmpty(name) ? source.Name : name;
        return node;
    }

    /// <summary>Sets what the node object gives; a template copy keeps its root's pose where none is given.</summary>
    private static void ReadNodeProperties(Engine engine, JsonElement n, SceneNode node, bool keepPose)
    {
        // This pass rejects unknown names, so a misspelt property fails the load. The pose names
        // are only accepted here, because position, rotation and scale are set together after the
        // loop.
        foreach (var p in n.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                case "template":
                case "components":
                case "children":
                    break;
                case "tag":
                    node.Tag = p.Value.GetString() ?? "Untagged";
                    break;
                case "layer":
                    node.Layer = p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetInt32() : LayerByName(engine, p.Value.GetString()!);
                    break;
                case "active":
                    node.SetActiveSelfRaw(p.Value.GetBoolean());
                    break;
                case "position":
                case "rotation":
                case "scale":
                    break;
                default:
                    throw new InvalidOperationException($"unknown node property \"{p.Name}\"");
            }
        }

        // Each part falls back by itself: if a template root has scale 2, 2, 2 and the node gives
        // only a position, the copy moves but keeps that scale. A node without a template falls
        // back to zero, one and identity.
        var position = n.TryGetProperty("position", out var pos) ? Vector(pos) : keepPose ? node.LocalPosition : Vector3.Zero;
        var scale = n.TryGetProperty("scale", out var sc) ? Vector(sc) : keepPose ? node.LocalScale : Vector3.One;
        Vector3? euler = keepPose ? node.EulerHint : null;
        var rotation = keepPose ? node.LocalRotation : Quaternion.Identity;
        if (n.TryGetProperty("rotation", out var rot))
        {
            var values = rot.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            if (values.Length == 3)
            {
                // The angles are kept next to the quaternion, which cannot tell which angles it
                // was made from.
                euler = new Vector3(Euler.Wrap(values[0]), Euler.Wrap(values[1]), Euler.Wrap(values[2]));
                rotation = Euler.ToQuaternion(values[0], values[1], values[2]);
            }
            else if (values.Length == 4)
            {
                // A template's hint must be cleared here, as it would describe the rotation that
                // is being replaced.
                euler = null;
                // Scaled to unit length, so 0, 0, 0, 2 becomes the identity 0, 0, 0, 1.
                rotation = Quaternion.Normalize(new Quaternion(values[0], values[1], values[2], values[3]));
            }
            else
            {
                throw new FormatException("\"rotation\" is three Euler angles in degrees or a quaternion of four numbers");
            }
        }

        node.SetLocalPoseRaw(position, rotation, scale, euler);
    }

    private static int LayerByName(Engine engine, string name)
    {
        int layer = engine.Layers.NameToLayer(name);
        // BuildNode catches this and adds the file and node path.
        return layer >= 0 ? layer : throw new InvalidOperationException($"unknown layer \"{name}\"");
    }

    /// <summary>
    /// Two numbers leave z at 0, so [3, 4] reads as 3, 4, 0; any other length than two or three
    /// throws.
    /// </summary>
    private static Vector3 Vector(JsonElement e)
    {
        var v = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return v.Length switch
        {
            2 => new Vector3(v[0], v[1], 0),
            3 => new Vector3(v[0], v[1], v[2]),
            _ => throw new FormatException("a vector is two or three numbers"),
        };
    }

    /// <summary>
    /// Creates one component, attaches it to the node and fills its fields. Field values that refer
    /// to other nodes are completed later, by ResolveReferences.
    /// </summary>
    private static void BuildComponent(SceneValueReader reader, string file, JsonElement c, SceneNode node)
    {
        var typeName = c.TryGetProperty("type", out var t) ? t.GetString() : null;
        if (string.IsNullOrEmpty(typeName))
        {
            throw new SceneLoadException(file, node.Path, "a component needs a \"type\"");
        }

        var type = TypeByNameResolver.Resolve(typeName, out var error);
        if (error is not null)
        {
            throw new SceneLoadException(file, node.Path, error);
        }

        Component component;
        try
        {
            // Needs a public parameterless constructor. An exception thrown inside it arrives
            // wrapped, which is why the message below prefers the inner one.
            component = (Component)Activator.CreateInstance(type)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            throw new SceneLoadException(file, node.Path, $"component {type.Name} cannot be constructed: {e.InnerException?.Message ?? e.Message}", e);
        }

        node.AttachComponentRaw(component);
        if (c.TryGetProperty("enabled", out var enabled))
        {
            component.SetEnabledRaw(enabled.GetBoolean());
        }

        if (!c.TryGetProperty("fields", out var fields))
        {
            return;
        }

        foreach (var f in fields.EnumerateObject())
        {
            // An unknown field fails the load instead of being skipped, so renaming a serialized
            // member breaks files that still use the old name.
            var member = SerializedMember.Find(type, f.Name)
                ?? throw new SceneLoadException(file, node.Path, $"component {type.Name} has no field '{f.Name}'");
            var target = component;
            try
            {
                // The callback gives the reader a way to set the member later, for a value that
                // cannot be known until the whole tree is built.
                member.Set(component, reader.Read(f.Value, member.Type, node, $"{type.Name}.{f.Name}", x => member.Set(target, x)));
            }
            catch (ArgumentException e)
            {
                throw new SceneLoadException(file, node.Path, $"{type.Name}.{f.Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// Finds the node for each gathered reference, chooses what the field gets from it, and assigns
    /// it. Nothing has been handed to the caller yet, so one unresolved reference fails the whole
    /// file.
    /// </summary>
    private static void ResolveReferences(Engine engine, SceneValueReader reader, string file, List<SceneNode> roots, bool isTemplate)
    {
        foreach (var r in reader.References)
        {
            var node = FindByPath(engine, r, roots, isTemplate)
                ?? throw new SceneLoadException(file, r.Owner.Path, $"{r.Where}: reference '{r.Path}' finds no node");
            object? value;
            if (r.Component is { } picked)
            {
                // The file named a component type, which takes precedence over the type of the
                // field.
                value = node.GetComponent(picked)
                    ?? throw new SceneLoadException(file, r.Owner.Path, $"{r.Where}: reference '{r.Path}': node '{node.Path}' has no {picked.Name}");
            }
            else if (r.TargetType.IsAssignableFrom(typeof(SceneNode)) && r.TargetType != typeof(object) || r.TargetType == typeof(SceneNode))
            {
                // Reached for SceneNode fields and for its base types and interfaces. A field of
                // type object could hold a node too, but is excluded and gets a component instead.
                value = node;
            }
            else
            {
                // Takes the node's component that fits the field's type; having none is an error,
                // not a null value.
                value = node.GetComponent(r.TargetType)
                    ?? throw new SceneLoadException(file, r.Owner.Path, $"{r.Where}: node '{node.Path}' has no {r.TargetType.Name}");
            }

            r.Assign(value);
        }
    }

    /// <summary>
    /// Paths starting with "." or ".." are relative to the node that owns the field; others start
    /// at the template's root or at a root node's name. Null means not found, and the caller turns
    /// it into an error.
    /// </summary>
    private static SceneNode? FindByPath(Engine engine, PendingReference r, List<SceneNode> roots, bool isTemplate)
    {
        var path = r.Path;
        if (path.StartsWith("./", StringComparison.Ordinal) || path == ".")
        {
            return path == "." ? r.Owner : r.Owner.Find(path[2..]);
        }

        if (path.StartsWith("../", StringComparison.Ordinal))
        {
            var node = r.Owner;
            // Each "../" climbs one parent: "../../Lamp" goes up two, then looks for "Lamp" from
            // there. Climbing past the root leaves node null, so the reference is not found.
            while (path.StartsWith("../", StringComparison.Ordinal))
            {
                node = node?.Parent;
                path = path[3..];
            }

            return node is null ? null : path.Length == 0 ? node : node.Find(path);
        }

        if (isTemplate)
        {
            // The template root's own name is not part of the path: "Arm/Hand" starts at its child
            // Arm, and an empty path is the root itself.
            return path.Length == 0 ? roots[0] : roots[0].Find(path);
        }

        // The file's own roots come first, so a root of the same name in a loaded scene cannot
        // take their references. The second search lets a scene refer to nodes already loaded or
        // kept.
        var fromFile = FindInRoots(roots, path);
        return fromFile ?? FindInRoots(engine.Scenes.AllRoots(), path);
    }

    internal static SceneNode? FindInRoots(IEnumerable<SceneNode> roots, string path)
    {
        int slash = path.IndexOf('/');
        // "Root/Arm/Hand" splits into the root name "Root" and the remainder "Arm/Hand", which is
        // searched below that root.
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name == first && !root.IsDestroyed)
            {
                var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
                // Several roots may share a name, so when the remainder is missing under one, the
                // search goes on to the next.
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
