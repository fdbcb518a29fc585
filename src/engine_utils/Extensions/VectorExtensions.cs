/*
 * Returns new vectors and leaves the inputs unchanged. The sequence methods are iterators: nothing
 * is read until the result is enumerated, each enumeration reads the source again, and a null
 * source throws only then. Rotation follows the convention of x to the right and y up.
 */
using System.Collections.Generic;
using System.Numerics;

namespace Qim.Motor.Extensions;

/// <summary>One vector derived from another: plane mappings, single-coordinate copies, lazy sequence maps, 2D turns.</summary>
public static class VectorExtensions
{
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>
    /// The 2D y becomes the 3D z, with height 0: (1, 2) gives (1, 0, 2). XzToXy is the way back and
    /// drops the height.
    /// </summary>
    public static Vector3 XyToXz(this Vector2 v) => new(v.X, 0f, v.Y);

    public static Vector3 XyToXz(this Vector2 v, float y) => new(v.X, y, v.Y);

    public static Vector2 XzToXy(this Vector3 v) => new(v.X, v.Z);

    public static Vector3 SetX(this Vector3 v, float x) => new(x, v.Y, v.Z);

    public static Vector3 SetY(this Vector3 v, float y) => new(v.X, y, v.Z);

    public static Vector3 SetZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    public static IEnumerable<Vector3> To3(this IEnumerable<Vector2> source)
    {
        foreach (var v in source)
        {
            yield return new Vector3(v.X, v.Y, 0f);
        }
    }

    /// <summary>
    /// Drops z, unlike XzToXy, which drops y.
    /// </summary>
    public static IEnumerable<Vector2> To2(this IEnumerable<Vector3> source)
    {
        foreach (var v in source)
        {
            yield return new Vector2(v.X, v.Y);
        }
    }

    public static IEnumerable<Vector2> Translate(this IEnumerable<Vector2> source, Vector2 offset)
    {
        foreach (var v in source)
        {
            yield return v + offset;
        }
    }

    public static IEnumerable<Vector3> Translate(this IEnumerable<Vector3> source, Vector3 offset)
    {
        foreach (var v in source)
        {
            yield return v + offset;
        }
    }

    /// <summary>
    /// Multiplies component by component, about the coordinate origin: (2, 3) with factors (10, 1)
    /// gives (20, 3).
    /// </summary>
    public static IEnumerable<Vector2> Scale(this IEnumerable<Vector2> source, Vector2 factors)
    {
        foreach (var v in source)
        {
            yield return v * factors;
        }
    }

    public static IEnumerable<Vector3> Scale(this IEnumerable<Vector3> source, Vector3 factors)
    {
        foreach (var v in source)
        {
            yield return v * factors;
        }
    }

    /// <summary>
    /// Swapping components and negating one is exact, with no trigonometric rounding: (1, 0) gives
    /// (0, -1) here and (0, 1) in Rotate90CCW.
    /// </summary>
    public static Vector2 Rotate90CW(this Vector2 v) => new(v.Y, -v.X);

    public static Vector2 Rotate90CCW(this Vector2 v) => new(-v.Y, v.X);

    /// <summary>Turns the vector counter-clockwise by the angle in degrees.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        float r = degrees * DegreesToRadians;
        float cos = System.MathF.Cos(r);
        float sin = System.MathF.Sin(r);
        // Standard rotation matrix: (1, 0) turned by 90 degrees gives about (0, 1), with a tiny
        // rounding error in x.
        return new Vector2(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
    }
}
