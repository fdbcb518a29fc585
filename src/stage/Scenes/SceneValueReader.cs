/*
 * Converts JSON values into .NET objects chosen by the target type. Read is the entry: it deals
 * with null, references, templates and assets, and leaves the rest to ReadPlain, which calls Read
 * again for each element or field, so the special forms work at any depth. A "ref" cannot be
 * resolved yet, so it yields null and adds an entry to References, whose callback later fills the
 * right slot; the caller must work through that list once the tree exists. The "where" text grows
 * with the depth, as in "items[2].speed", and ends up in the error together with the file and the
 * node's path.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Stage.Mathematics;

namespace Stage.Scenes;

/// <summary>
/// Turns a JSON value of a scene file into a field value of the given type. References to nodes and components
/// are recorded and set once the whole tree exists; templates and assets load through the resource store.
/// </summary>
internal sealed class SceneValueReader
{
    private readonly Engine _engine;
    private readonly string _file;

    public SceneValueReader(Engine engine, string file)
    {
        _engine = engine;
        _file = file;
    }

    /// <summary>
    /// Grows with each Read on this instance and is not resolved here.
    /// </summary>
    public List<PendingReference> References { get; } = new();

    /// <summary>
    /// Returns the value for the caller to store. The assign callback is not called here; it is
    /// only kept with a pending reference, for use when the target is known.
    /// </summary>
    public object? Read(JsonElement value, Type type, SceneNode owner, string where, Action<object?> assign)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            // A value type gets its default, so null gives 0 for an int, while a nullable int
            // stays null.
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        if (value.ValueKind == JsonValueKind.Object && IsReferenceType(type))
        {
            if (value.TryGetProperty("ref", out var refPath))
            {
                var path = refPath.GetString() ?? string.Empty;
                // The "component" name is checked now, so a wrong type name fails during reading
                // and not when references are resolved.
                References.Add(new PendingReference(path, type, owner, where, assign, PickedComponent(value, type, owner, where, path)));
                // A placeholder: the caller stores this null, and the assign callback replaces it
                // later.
                return null;
            }

            if (value.TryGetProperty("template", out var templatePath))
            {
                return ReadTemplate(templatePath.GetString() ?? string.Empty, type, owner, where);
            }
        }

        // A plain data type may have a field of its own called "asset", so for such a type the key
        // means an asset only if a loader exists or it is the sole property. Without a loader,
        // {"asset": "a", "size": 2} is read as two fields, while {"asset": "a"} loads an asset.
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("asset", out var assetPath)
            && (!IsPlainData(type) || _engine.Resources.HasLoader(type) || value.EnumerateObject().Count() == 1))
        {
            var path = assetPath.GetString() ?? string.Empty;
            return _engine.Resources.TryLoad(type, path) ?? throw Fail(owner, $"{where}: asset '{path}' of type {type.Name} was not found");
        }

        // Conversion errors carry no location, so they are rethrown with the file, node and field.
        // Reading "12" as an int raises InvalidOperationException, and reading 3.5 as one raises
        // FormatException.
        try
        {
            return ReadPlain(value, type, owner, where);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or OverflowException or KeyNotFoundException)
        {
            throw Fail(owner, $"{where}: cannot read {Describe(value)} as {type.Name}: {e.Message}");
        }
    }

    /// <summary>The component type a reference names with "component", or null when it names none.</summary>
    private Type? PickedComponent(JsonElement value, Type fieldType, SceneNode owner, string where, string path)
    {
        if (!value.TryGetProperty("component", out var named))
        {
            return null;
        }

        // A value that is not a string counts as no name and fails below with the same message as
        // an empty one.
        var name = named.ValueKind == JsonValueKind.String ? named.GetString() : null;
        if (string.IsNullOrEmpty(name))
        {
            throw Fail(owner, $"{where}: reference '{path}': \"component\" is a component type name");
        }

        var type = TypeByNameResolver.Resolve(name, out var error);
        if (error is not null)
        {
            throw Fail(owner, $"{where}: reference '{path}': {error}");
        }

        // The picked type may be narrower than the field, such as a class for an interface field,
        // but it must fit into it.
        if (!fieldType.IsAssignableFrom(type))
        {
            throw Fail(owner, $"{where}: reference '{path}': a {type.Name} cannot be set into a field of type {fieldType.Name}");
        }

        return type;
    }

    private object ReadTemplate(string path, Type type, SceneNode owner, string where)
    {
        // Logging is turned off because the exception reports the missing template with its
        // location.
        var root = _engine.Resources.TryLoadTemplateCore(path, logMissing: false)
            ?? throw Fail(owner, $"{where}: template '{path}' was not found");
        // Field types that can hold a SceneNode, including object and the interfaces it
        // implements, get the root itself. Other types are looked up among the root's own
        // components, not its children's.
        if (type.IsAssignableFrom(typeof(SceneNode)))
        {
            return root;
        }

        return root.GetComponent(type) ?? throw Fail(owner, $"{where}: template '{path}' has no {type.Name}");
    }

    private object? ReadPlain(JsonElement v, Type type, SceneNode owner, string where)
    {
        // Null was already handled in Read, so only the inner type matters from here on.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            type = underlying;
        }

        if (type == typeof(string))
        {
            // Other JSON kinds keep their source text, so 12 becomes "12" and true becomes "true".
            return v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
        }

        if (type == typeof(bool))
        {
            return v.GetBoolean();
        }

        if (type.IsEnum)
        {
            // Names must match in case. A number is converted without a check that the enum
            // defines it.
            return v.ValueKind == JsonValueKind.String
                ? Enum.Parse(type, v.GetString()!, ignoreCase: false)
                : Enum.ToObject(type, v.GetInt64());
        }

        if (type == typeof(float))
        {
            return v.GetSingle();
        }

        if (type == typeof(double))
        {
            return v.GetDouble();
        }

        if (type == typeof(int))
        {
            return v.GetInt32();
        }

        if (type == typeof(long))
        {
            return v.GetInt64();
        }

        if (type == typeof(uint))
        {
            return v.GetUInt32();
        }

        if (type == typeof(short))
        {
            return v.GetInt16();
        }

        if (type == typeof(byte))
        {
            return v.GetByte();
        }

        if (type == typeof(Vector2))
        {
            var f = Floats(v, 2, 2);
            return new Vector2(f[0], f[1]);
        }

        if (type == typeof(Vector3))
        {
            var f = Floats(v, 2, 3);
            // Two numbers are enough: [1, 2] gives (1, 2, 0).
            return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f);
        }

        if (type == typeof(Vector4))
        {
            var f = Floats(v, 4, 4);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }

        if (type == typeof(Quaternion))
        {
            var f = Floats(v, 3, 4);
            // Three numbers are Euler angles; four are the quaternion's x, y, z and w, normalized
            // because the file may hold rounded values.
            return f.Length == 3 ? Euler.ToQuaternion(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }

        if (type == typeof(Color))
        {
            return ReadColor(v);
        }

        if (type == typeof(Color32))
        {
            return ReadColor(v).ToColor32();
        }

        if (type == typeof(Rect))
        {
            var f = Floats(v, 4, 4);
            return new Rect(f[0], f[1], f[2], f[3]);
        }

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var items = v.EnumerateArray().ToArray();
            var array = Array.CreateInstance(element, items.Length);
            for (int i = 0; i < items.Length; i++)
            {
                // The callback runs after the loop, so it needs its own copy. With three items,
                // callbacks sharing i would all see 3 and write outside the array.
                int index = i;
                array.SetValue(Read(items[i], element, owner, $"{where}[{i}]", x => array.SetValue(x, index)), i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                int index = i;
                // A pending reference adds null here, which reserves the slot that the callback
                // later fills by index.
                list.Add(Read(item, element, owner, $"{where}[{i}]", x => list[index] = x));
                i++;
            }

            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            var element = type.GetGenericArguments()[1];
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var p in v.EnumerateObject())
            {
                var key = p.Name;
                dict[key] = Read(p.Value, element, owner, $"{where}.{key}", x => dict[key] = x);
            }

            return dict;
        }

        // Must come after the collection cases, because List and Dictionary also pass IsPlainData
        // and would be read as objects with fields.
        if (v.ValueKind == JsonValueKind.Object && IsPlainData(type))
        {
            var instance = Activator.CreateInstance(type)!;
            foreach (var p in v.EnumerateObject())
            {
                // An unknown name stops the load, so a misspelt field is not silently ignored.
                // Fields that the JSON leaves out keep the values the constructor gave them.
                var member = SerializedMember.Find(type, p.Name) ?? throw Fail(owner, $"{where}: {type.Name} has no field '{p.Name}'");
                var target = instance;
                member.Set(instance, Read(p.Value, member.Type, owner, $"{where}.{p.Name}", x => member.Set(target, x)));
            }

            return instance;
        }

        // Reached by types such as an abstract class or an interface given without "ref",
        // "template" or "asset"; Read adds the location.
        throw new FormatException($"no reader for {type.FullName}");
    }

    private static Color ReadColor(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(v.GetString()!, out var c) ? c : throw new FormatException("a colour is \"#RRGGBB\" or \"#RRGGBBAA\"");
        }

        var f = Floats(v, 3, 4);
        // Alpha is 1 when only three numbers are given.
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    /// <summary>
    /// Accepts an array or an object with x, y, z and w, and returns between min and max numbers,
    /// so callers may index up to min without a check.
    /// </summary>
    private static float[] Floats(JsonElement v, int min, int max)
    {
        if (v.ValueKind == JsonValueKind.Object)
        {
            string[] names = { "x", "y", "z", "w" };
            var values = new List<float>();
            // Goes by this fixed order and not by the order in the file. Names past max are
            // ignored, whereas an array that is too long fails below.
            foreach (var n in names.Take(max))
            {
                if (v.TryGetProperty(n, out var e))
                {
                    values.Add(e.GetSingle());
                }
            }

            // The invariant culture matters: with a decimal comma, 1.5 would be written as 1,5 and
            // read back as two numbers. The "R" format keeps the exact float.
            v = JsonDocument.Parse("[" + string.Join(",", values.Select(x => x.ToString("R", CultureInfo.InvariantCulture))) + "]").RootElement;
        }

        var result = v.EnumerateArray().Select(e => e.GetSingle()).ToArray();
        if (result.Length < min || result.Length > max)
        {
            throw new FormatException($"expected {min}{(min == max ? string.Empty : $" to {max}")} numbers, found {result.Length}");
        }

        return result;
    }

    /// <summary>
    /// Interface and object fields count too, since a node or component may be stored in them.
    /// </summary>
    private static bool IsReferenceType(Type type) =>
        typeof(StageObject).IsAssignableFrom(type) || type.IsInterface || type == typeof(object);

    /// <summary>
    /// Types that can be created empty and filled field by field: concrete, and either a value type
    /// or a class with a public parameterless constructor.
    /// </summary>
    private static bool IsPlainData(Type type) =>
        !typeof(StageObject).IsAssignableFrom(type) && !type.IsInterface && !type.IsAbstract
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null) && !type.IsPrimitive && type != typeof(string);

    /// <summary>
    /// Cuts the JSON at 60 characters so that a large object does not swamp the error message.
    /// </summary>
    private static string Describe(JsonElement v)
    {
        var text = v.GetRawText();
        return text.Length > 60 ? text[..60] + "..." : text;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after ?? and the
    /// compiler sees that the path ends.
    /// </summary>
    public SceneLoadException Fail(SceneNode owner, string message) => new(_file, owner.Path, message);
}
