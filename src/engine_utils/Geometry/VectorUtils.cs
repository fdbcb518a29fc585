using System;
using System.Numerics;

namespace Qim.Motor;

public static class VectorUtils
{
    public const float VectorEqualityEpsilon = 0.001f;

    /// <summary>Linear re-ranging of v from [x1, x2] to [y1, y2]; extrapolates outside.</summary>
    public static Vector3 Linear(float v, float x1, float x2, Vector3 y1, Vector3 y2) => y1 + ((y2 - y1) * (v - x1)) / (x2 - x1);

    public static Vector3 LinearClamp(float v, float x1, float x2, Vector3 y1, Vector3 y2)
    {
        float t = Math.Clamp((v - x1) / (x2 - x1), 0f, 1f);
        return y1 + (y2 - y1) * t;
    }

    /// <summary>(cos, sin) of an angle in radians, times the magnitude.</summary>
    public static Vector2 MakeByAngle(float angle, float magnitude = 1f) => new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * magnitude;

    /// <summary>Heron's formula, multiplied in a fixed order; 0 when rounding leaves a negative product.</summary>
    public static float TriangleArea(Vector2 p1, Vector2 p2, Vector2 p3)
    {
        float a = (p2 - p1).Length();
        float b = (p3 - p2).Length();
        float c = (p1 - p3).Length();
        float s = (a + b + c) * 0.5f;
        float product = (s - c) * ((s - b) * (s * (s - a)));
        return product > 0f ? MathF.Sqrt(product) : 0f;
    }

    /// <summary>True when the two directions agree within the epsilon; lengths do not matter.</summary>
    public static bool Equals(Vector3 v, Vector3 other, float epsilon) =>
        Vector3.Dot(Normalized(v), Normalized(other)) >= 1f - epsilon;

    public static bool Equals(Vector3 v, Vector3 other) => Equals(v, other, VectorEqualityEpsilon);

    /// <summary>Unit vector, or zero when the length is not above 0.00001.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    public static Vector2 Normalized(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    /// <summary>Zero by the engine's approximate comparison.</summary>
    internal static bool IsZero(float value) => MathF.Abs(value) < float.Epsilon * 8f;
}
