using System.Globalization;

namespace Stage.Graph;

/// <summary>One argument of a graph action as written in the data: a literal, an enum name, a template path, a variable or the event value.</summary>
public sealed class GraphArgument
{
    private GraphArgument(GraphArgumentKind kind, object? value)
    {
        Kind = kind;
        Value = value;
    }

    public GraphArgumentKind Kind { get; }

    /// <summary>long for Int, double for Float, bool for Bool, string for String, Enum, Template and Variable, null otherwise.</summary>
    public object? Value { get; }

    public static GraphArgument Null { get; } = new(GraphArgumentKind.Null, null);

    public static GraphArgument EventValue { get; } = new(GraphArgumentKind.EventValue, null);

    public static GraphArgument Int(long value) => new(GraphArgumentKind.Int, value);

    public static GraphArgument Float(double value) => new(GraphArgumentKind.Float, value);

    public static GraphArgument Bool(bool value) => new(GraphArgumentKind.Bool, value);

    public static GraphArgument String(string value) => new(GraphArgumentKind.String, value);

    public static GraphArgument Enum(string name) => new(GraphArgumentKind.Enum, name);

    public static GraphArgument Template(string path) => new(GraphArgumentKind.Template, path);

    public static GraphArgument Variable(string name) => new(GraphArgumentKind.Variable, name);

    public override string ToString() => Kind switch
    {
        GraphArgumentKind.Null => "null",
        GraphArgumentKind.EventValue => "event value",
        GraphArgumentKind.String => $"\"{Value}\"",
        GraphArgumentKind.Float => ((double)Value!).ToString(CultureInfo.InvariantCulture),
        GraphArgumentKind.Int or GraphArgumentKind.Bool => Convert.ToString(Value, CultureInfo.InvariantCulture)!.ToLowerInvariant(),
        _ => $"{Kind.ToString().ToLowerInvariant()} '{Value}'",
    };
}
