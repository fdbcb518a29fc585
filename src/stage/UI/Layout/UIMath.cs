using System.Numerics;

namespace Stage.UI;

/// <summary>Springs for scroll views: exponential approach and decay, independent of the frame rate.</summary>
public static class UIMath
{
    /// <summary>The fraction of the remaining distance a spring of this strength covers in <paramref name="deltaTime"/>.</summary>
    public static float SpringLerp(float strength, float deltaTime) => 1f - MathF.Exp(-MathF.Max(0f, strength) * MathF.Max(0f, deltaTime));

    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float deltaTime) =>
        Vector3.Lerp(from, to, SpringLerp(strength, deltaTime));

    /// <summary>
    /// Lets a velocity (units per second) decay with the given strength over <paramref name="deltaTime"/>, and returns
    /// the distance travelled meanwhile; the velocity is reduced in place.
    /// </summary>
    public static Vector3 SpringDampen(ref Vector3 velocity, float strength, float deltaTime)
    {
        if (strength <= 0f)
        {
            return velocity * deltaTime;
        }

        var decay = MathF.Exp(-strength * deltaTime);
        var travelled = velocity * ((1f - decay) / strength);
        velocity *= decay;
        return travelled;
    }
}
