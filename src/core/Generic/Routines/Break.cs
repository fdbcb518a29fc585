namespace Qim.Generic.Routines;

/// <summary>Produced by a routine body: ends that body at once and hands the value to the routine's exit value.</summary>
public sealed class Break
{
    private readonly object? _value;

    private Break(object? value) => _value = value;

    public object? Value => _value;

    public static Break With(object? value) => new(value);
}
