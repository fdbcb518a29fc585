/*
 * Keeps each variable as a type and a boxed value, in scopes chained through Outer. Lookups and
 * writes go through Owner, so the innermost graph declaring a name wins and a write lands in the
 * scope that holds it. TrySet converts and reports failure by its result, while the typed setters
 * demand the exact type and add a missing name to this scope. GraphReader shares DefaultOf and
 * TryCoerce to prepare starting values.
 */
using System.Globalization;

namespace Stage.Graph;

/// <summary>
/// The named, typed variables of one graph. A nested graph sees its own first, then those of the graphs around it.
/// Code may add variables by setting them; the data may only use declared ones.
/// </summary>
public sealed class GraphVariables
{
    /// <summary>
    /// The boxed value must match its type exactly (int, float, bool or string), because the typed
    /// getters test for that runtime type.
    /// </summary>
    private readonly Dictionary<string, (GraphVariableType Type, object Value)> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// Starting values are stored without conversion, so definitions must already hold the right
    /// type. The outer scope is referenced, not copied, so later changes to it are seen here.
    /// </summary>
    internal GraphVariables(IEnumerable<GraphVariableDefinition> definitions, GraphVariables? outer)
    {
        Outer = outer;
        foreach (var d in definitions)
        {
            _values[d.Name] = (d.Type, d.InitialValue);
        }
    }

    /// <summary>The variables of the enclosing graph, or null at the top.</summary>
    public GraphVariables? Outer { get; }

    /// <summary>
    /// Covers this scope only, unlike Contains, which also searches the outer ones.
    /// </summary>
    public IEnumerable<string> Names => _values.Keys;

    public bool Contains(string name) => Owner(name) is not null;

    public bool TryGet(string name, out object? value)
    {
        var owner = Owner(name);
        value = owner?._values[name].Value;
        return owner is not null;
    }

    public GraphVariableType? TypeOf(string name) => Owner(name)?._values[name].Type;

    public string GetString(string name, string fallback = "") => TryGet(name, out var v) && v is string s ? s : fallback;

    /// <summary>
    /// The typed getters do not convert: a Float variable holding 3 gives the fallback here, just
    /// as an unknown name does.
    /// </summary>
    public int GetInt(string name, int fallback = 0) => TryGet(name, out var v) && v is int i ? i : fallback;

    public float GetFloat(string name, float fallback = 0f) => TryGet(name, out var v) && v is float f ? f : fallback;

    public bool GetBool(string name, bool fallback = false) => TryGet(name, out var v) && v is bool b ? b : fallback;

    public void SetString(string name, string value) => SetOrAdd(name, GraphVariableType.String, value);

    public void SetInt(string name, int value) => SetOrAdd(name, GraphVariableType.Int, value);

    public void SetFloat(string name, float value) => SetOrAdd(name, GraphVariableType.Float, value);

    public void SetBool(string name, bool value) => SetOrAdd(name, GraphVariableType.Bool, value);

    /// <summary>Sets an existing variable, converting the value to its type; false when there is no such variable or the value does not fit.</summary>
    public bool TrySet(string name, object? value)
    {
        var owner = Owner(name);
        if (owner is null)
        {
            return false;
        }

        var type = owner._values[name].Type;
        if (!TryCoerce(value, type, out var coerced))
        {
            return false;
        }

        // Stored back in the owning scope with its type unchanged, so a nested graph updates the
        // outer variable instead of hiding it.
        owner._values[name] = (type, coerced);
        return true;
    }

    /// <summary>
    /// Does no conversion: SetInt on a Float variable throws, even if that variable belongs to an
    /// outer graph. An unknown name is created in this scope, out of reach of the graphs around it.
    /// </summary>
    private void SetOrAdd(string name, GraphVariableType type, object value)
    {
        var owner = Owner(name) ?? this;
        if (owner._values.TryGetValue(name, out var existing) && existing.Type != type)
        {
            throw new InvalidOperationException($"Graph variable '{name}' is a {existing.Type.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}");
        }

        owner._values[name] = (type, value);
    }

    private GraphVariables? Owner(string name)
    {
        for (var v = this; v is not null; v = v.Outer)
        {
            if (v._values.ContainsKey(name))
            {
                return v;
            }
        }

        return null;
    }

    internal static object DefaultOf(GraphVariableType type) => type switch
    {
        GraphVariableType.Int => 0,
        GraphVariableType.Float => 0f,
        GraphVariableType.Bool => false,
        _ => string.Empty,
    };

    /// <summary>
    /// On failure the result is the type's default, never null. Text is not parsed and fractions
    /// are not cut: neither "5" nor 2.0 fits an Int.
    /// </summary>
    internal static bool TryCoerce(object? value, GraphVariableType type, out object result)
    {
        result = DefaultOf(type);
        switch (type)
        {
            case GraphVariableType.String when value is string s:
                result = s;
                return true;
            case GraphVariableType.String when value is null:
                result = string.Empty;
                return true;
            // The invariant culture keeps 1.5 as "1.5" on every machine; an enum value gives its
            // member name.
            case GraphVariableType.String when value is int or long or float or double or bool or Enum:
                result = Convert.ToString(value, CultureInfo.InvariantCulture)!;
                return true;
            case GraphVariableType.Bool when value is bool b:
                result = b;
                return true;
            case GraphVariableType.Int when value is int or long or short or byte || (value is Enum):
                // Widened to long so the range can be tested before the cast: 3000000000 is
                // refused rather than wrapped.
                var l = Convert.ToInt64(value, CultureInfo.InvariantCulture);
                if (l < int.MinValue || l > int.MaxValue)
                {
                    return false;
                }

                result = (int)l;
                return true;
            case GraphVariableType.Float when value is int or long or float or double:
                // Large or fine values are rounded to the nearest float, so 16777217 becomes
                // 16777216.
                result = Convert.ToSingle(value, CultureInfo.InvariantCulture);
                return true;
            default:
                return false;
        }
    }
}
