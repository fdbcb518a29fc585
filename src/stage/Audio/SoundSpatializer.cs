using System.Numerics;

namespace Stage.Audio;

/// <summary>Volume and pan of a sound at a world position as heard by a listener (its right is +X).</summary>
internal static class SoundSpatializer
{
    /// <summary>Linear falloff from full volume at <paramref name="minDistance"/> to silence at <paramref name="maxDistance"/>.</summary>
    public static float Gain(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance)
        {
            return 1f;
        }

        return distance >= maxDistance ? 0f : 1f - (distance - minDistance) / (maxDistance - minDistance);
    }

    /// <summary>-1 fully left to 1 fully right: the sine of the angle between the listener's forward and the source.</summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 source)
    {
        var offset = source - listenerPosition;
        var distance = offset.Length();
        if (distance < 1e-4f)
        {
            return 0f;
        }

        var local = Vector3.Transform(offset, Quaternion.Inverse(listenerRotation));
        return Math.Clamp(local.X / distance, -1f, 1f);
    }
}
