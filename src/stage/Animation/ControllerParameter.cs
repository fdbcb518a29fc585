using Stage.Mathematics;

namespace Stage.Animation;

/// <summary>A named animator parameter with its default value.</summary>
public sealed class ControllerParameter
{
    public ControllerParameter(string name, ParameterType type, float defaultValue = 0f)
    {
        Name = name;
        NameHash = StringHash.Of(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public int NameHash { get; }

    public ParameterType Type { get; }

    /// <summary>The starting value: the float itself, the integer, or non-zero for a set bool or trigger.</summary>
    public float DefaultValue { get; }
}
