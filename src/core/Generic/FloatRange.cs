/*
 * Holds a pair of ordered floats and offers sampling, interpolation, clamping and overlap tests on
 * it. Parsing goes through IntervalText and then the ordering constructor; XML reading and writing
 * reuse that same text form. After construction only ReadXml changes the bounds.
 */
using System;
using System.Globalization;
using System.Xml;
using System.Xml.Schema;
using System.Xml.Serialization;

namespace Qim.Generic;

/// <summary>A closed real interval; the lower bound is always the smaller value. Text form "(lower;upper)".</summary>
public class FloatRange : IXmlSerializable, IEquatable<FloatRange>
{
    /// <summary>
    /// Not readonly, because ReadXml fills an instance that already exists.
    /// </summary>
    private float _lower;
    private float _upper;

    public FloatRange()
    {
    }

    public FloatRange(float lower, float upper)
    {
        _lower = Math.Min(lower, upper);
        _upper = Math.Max(lower, upper);
    }

    public FloatRange(FloatRange r)
    {
        _lower = r._lower;
        _upper = r._upper;
    }

    public float Lower => _lower;

    public float Upper => _upper;

    public float Middle => (_lower + _upper) * 0.5f;

    public float Distance => _upper - _lower;

    public static bool operator ==(FloatRange? a, FloatRange? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(FloatRange? a, FloatRange? b) => !(a == b);

    /// <summary>Reads "(a;b)", "a;b", "a-b" or "a"; either "." or "," marks decimals; the bounds are then ordered.</summary>
    public static FloatRange Parse(string str)
    {
        var (first, second) = IntervalText.Split(str);
        // The class name is qualified because plain Parse would bind to this method. "(3;1)"
        // splits into "3" and "1", and the constructor turns them into 1 to 3.
        return new FloatRange(Qim.Generic.Parse.ToFloat(first), Qim.Generic.Parse.ToFloat(second));
    }

    /// <summary>Not clamped: t outside [0, 1] extrapolates.</summary>
    public float Lerp(float t) => _lower + (_upper - _lower) * t;

    /// <summary>
    /// Equal bounds return without a draw, so the generator does not advance.
    /// </summary>
    public float GetRandom() => _lower == _upper ? _lower : RandomUtils.Range(_lower, _upper);

    public float GetRandom(Random random) =>
        _lower == _upper ? _lower : _lower + (_upper - _lower) * (float)random.NextDouble();

    public bool Contains(float v) => _lower <= v && v <= _upper;

    /// <summary>
    /// Touching ends count: 1 to 2 intersects 2 to 3.
    /// </summary>
    public bool Intersect(FloatRange range) => _upper >= range._lower && _lower <= range._upper;

    public float Clamp(float v) => v < _lower ? _lower : v > _upper ? _upper : v;

    /// <summary>
    /// The ";" keeps the bounds apart even where the culture writes a decimal comma, as in
    /// "(1,5;2)".
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.CurrentCulture, "({0};{1})", _lower, _upper);

    public bool Equals(FloatRange? other) => other is not null && _lower == other._lower && _upper == other._upper;

    public override bool Equals(object? obj) => Equals(obj as FloatRange);

    /// <summary>
    /// Truncation makes nearby ranges collide, which Equals then resolves: 1.2 to 3.5 and 1.7 to
    /// 3.1 both hash 1 ^ 3 = 2. ReadXml can change the hash, so don't call it on an instance used
    /// as a key.
    /// </summary>
    public override int GetHashCode() => (int)_lower ^ (int)_upper;

    public XmlSchema? GetSchema() => null;

    public void ReadXml(XmlReader reader)
    {
        // Consumes the whole element, end tag included, as the serializer expects; WriteXml writes
        // only the content.
        var parsed = Parse(reader.ReadElementContentAsString());
        _lower = parsed._lower;
        _upper = parsed._upper;
    }

    public void WriteXml(XmlWriter writer) => writer.WriteString(ToString());
}
