using System.Numerics;

namespace Stage.Mathematics;

/// <summary>
/// Euler angles in degrees with one fixed order: a rotation applies z first, then x, then y
/// (roll, pitch, yaw), so values written are read back unchanged within their canonical range.
/// </summary>
public static class Euler
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// <summary>Angles in [0, 360) like an engine's read-back; pitch near ±90 folds roll into yaw.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for R = Ry * Rx * Rz (column vectors).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }

        return new Vector3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    /// <summary>Wraps to [0, 360), with values within 1e-4 of 360 folded to 0 so zero reads back as zero.</summary>
    public static float Wrap(float degrees)
    {
        if (!float.IsFinite(degrees))
        {
            return 0f;
        }

        float w = degrees % 360f;
        if (w < 0f)
        {
            w += 360f;
        }

        if (w > 359.9999f || MathF.Abs(w) < 1e-4f)
        {
            w = 0f;
        }

        return w;
    }
}
