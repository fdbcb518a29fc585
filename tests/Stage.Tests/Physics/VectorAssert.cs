using System.Numerics;

namespace Stage.Tests.Physics;

internal static class VectorAssert
{
    /// <summary>Within a thousandth: the narrow phase solves to about a ten-thousandth.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
