using System.Numerics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>
/// The geometry of one camera view at one moment: pose, projection and the pixel rectangle it fills. Screen
/// points are pixels with the origin at the bottom left; depth is measured along the camera's forward (local -Z).
/// The lens shift moves the picture without moving the camera: a shift of (0.5, 0) shows what lay half a view
/// to the right, so a point on the camera's axis appears at the left edge.
/// </summary>
public readonly struct CameraProjection
{
    public CameraProjection(Vector3 position, Quaternion rotation, bool orthographic, float fieldOfView, float orthographicSize,
        float aspect, float near, float far, Vector2 lensShift, Rect pixelRect)
    {
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        Orthographic = orthographic;
        FieldOfView = fieldOfView;
        OrthographicSize = orthographicSize;
        Aspect = aspect > 0 && float.IsFinite(aspect) ? aspect : 1f;
        Near = near;
        Far = far;
        LensShift = lensShift;
        PixelRect = pixelRect.Width > 0 && pixelRect.Height > 0 ? pixelRect : new Rect(pixelRect.X, pixelRect.Y, 1, 1);
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public bool Orthographic { get; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; }

    /// <summary>Width over height.</summary>
    public float Aspect { get; }

    public float Near { get; }

    public float Far { get; }

    public Vector2 LensShift { get; }

    /// <summary>The pixels the view fills, bottom-left origin.</summary>
    public Rect PixelRect { get; }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    /// <summary>Half extents of the view: at unit depth for perspective, in world units for orthographic.</summary>
    public Vector2 HalfExtents
    {
        get
        {
            float h = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
            return new Vector2(h * Aspect, h);
        }
    }

    /// <summary>World to view space (camera at the origin looking down -Z), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation));

    /// <summary>The view's bounds on the near plane (perspective) or at any depth (orthographic), in view space.</summary>
    public Rect NearPlaneRect
    {
        get
        {
            var half = HalfExtents;
            float k = Orthographic ? 1f : Near;
            float cx = 2f * LensShift.X * half.X * k, cy = 2f * LensShift.Y * half.Y * k;
            return Rect.MinMax(cx - half.X * k, cy - half.Y * k, cx + half.X * k, cy + half.Y * k);
        }
    }

    /// <summary>View to clip space with depth 0..1 (System.Numerics convention), lens shift included.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var r = NearPlaneRect;
            return Orthographic
                ? Matrix4x4.CreateOrthographicOffCenter(r.XMin, r.XMax, r.YMin, r.YMax, Near, Far)
                : Matrix4x4.CreatePerspectiveOffCenter(r.XMin, r.XMax, r.YMin, r.YMax, Near, Far);
        }
    }

    /// <summary>
    /// The ray through a screen point. It starts on the camera's own plane (depth 0): at the camera for a
    /// perspective view, at the point's place on that plane for an orthographic one.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = ShiftedNdc(screen);
        var half = HalfExtents;
        if (Orthographic)
        {
            var origin = Position + Vector3.Transform(new Vector3(s.X * half.X, s.Y * half.Y, 0f), Rotation);
            return new Ray(origin, Forward);
        }

        return new Ray(Position, Vector3.Transform(new Vector3(s.X * half.X, s.Y * half.Y, -1f), Rotation));
    }

    /// <summary>The world point seen at a screen point, <paramref name="depth"/> in front of the camera along its forward.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth)
    {
        var s = ShiftedNdc(screen);
        var half = HalfExtents;
        float k = Orthographic ? 1f : depth;
        return Position + Vector3.Transform(new Vector3(s.X * half.X * k, s.Y * half.Y * k, -depth), Rotation);
    }

    /// <summary>Screen pixels (bottom-left origin) in x and y, and the depth along the forward in z (negative: behind).</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));
        float depth = -v.Z;
        var half = HalfExtents;
        float k = 1f;
        if (!Orthographic)
        {
            // On the camera's plane the point has no screen place; keep the result finite and on the right side.
            k = MathF.Abs(depth) < 1e-6f ? MathF.CopySign(1e-6f, depth == 0f ? 1f : depth) : depth;
        }

        float sx = v.X / (half.X * k) - 2f * LensShift.X;
        float sy = v.Y / (half.Y * k) - 2f * LensShift.Y;
        var r = PixelRect;
        return new Vector3(r.X + (sx + 1f) * 0.5f * r.Width, r.Y + (sy + 1f) * 0.5f * r.Height, depth);
    }

    /// <summary>
    /// False when the box lies wholly outside the view (beside it, behind the near plane or past the far one); true
    /// when any of it may show. The test is conservative: a box near a corner of the view may pass unseen.
    /// </summary>
    public bool Sees(Bounds bounds)
    {
        // The box in view space, as a box around the turned box (camera at the origin looking down -Z).
        var inverse = Quaternion.Conjugate(Rotation);
        var c = Vector3.Transform(bounds.Center - Position, inverse);
        var m = Matrix4x4.CreateFromQuaternion(inverse);
        var e = bounds.Extents;
        var x = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);

        // Depth runs along -Z.
        if (-c.Z - x.Z > Far || -c.Z + x.Z < Near)
        {
            return false;
        }

        var half = HalfExtents;
        float shiftX = 2f * LensShift.X * half.X, shiftY = 2f * LensShift.Y * half.Y;
        if (Orthographic)
        {
            return c.X + x.X >= shiftX - half.X && c.X - x.X <= shiftX + half.X
                && c.Y + x.Y >= shiftY - half.Y && c.Y - x.Y <= shiftY + half.Y;
        }

        // Side planes through the eye: inside when n.p >= 0; the box is outside when even its best corner is not.
        return Inside(new Vector3(1f, 0f, shiftX - half.X), c, x)
            && Inside(new Vector3(-1f, 0f, -(shiftX + half.X)), c, x)
            && Inside(new Vector3(0f, 1f, shiftY - half.Y), c, x)
            && Inside(new Vector3(0f, -1f, -(shiftY + half.Y)), c, x);
    }

    private static bool Inside(Vector3 normal, Vector3 center, Vector3 extents) =>
        Vector3.Dot(normal, center) + Vector3.Dot(Vector3.Abs(normal), extents) >= 0f;

    /// <summary>Screen pixels to -1..1 across the pixel rect, then moved by the lens shift.</summary>
    private Vector2 ShiftedNdc(Vector2 screen)
    {
        var r = PixelRect;
        return new Vector2(
            2f * (screen.X - r.X) / r.Width - 1f + 2f * LensShift.X,
            2f * (screen.Y - r.Y) / r.Height - 1f + 2f * LensShift.Y);
    }
}
