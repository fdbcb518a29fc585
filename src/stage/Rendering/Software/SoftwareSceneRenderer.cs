/*
 * Clears the target as the camera asks, then draws the render world's items one by one in the
 * order CollectDrawItems put them in the list. Render picks a helper by renderer type, and each
 * helper turns its geometry into flat view-space points or a 2D transform and hands them to the
 * SoftwareRenderer. SetView has to come first, because it ties those view units to the camera's
 * pixel rectangle. Nothing here compares depth, so a later item lands on top of an earlier one.
 */
using System.Numerics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>
/// Draws what an orthographic camera sees into its target on the CPU: quads (3-sliced too), meshes and particles,
/// in the camera's drawing order, flattened onto the view plane. Text is left to back ends with fonts.
/// </summary>
internal static class SoftwareSceneRenderer
{
    public static void Render(Camera camera, SoftwareRenderer target)
    {
        var world = camera.Engine.GetModule<RenderWorld>();
        var projection = camera.Projection;
        target.SetView(projection.NearPlaneRect, projection.PixelRect);
        // A flag other than these two clears nothing, so the camera draws over the picture already
        // in the target.
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                target.Clear(camera.BackgroundColor.ToColor32());
                break;
            case CameraClearFlags.Depth:
                // There is no depth buffer off screen: what a depth clear leaves behind is a transparent picture.
                target.Clear(default);
                break;
        }

        var view = projection.ViewMatrix;
        var items = new List<DrawItem>();
        world.CollectDrawItems(camera, items);
        foreach (var item in items)
        {
            var r = item.Renderer;
            // The clip is state on the target, so it is set before the item is drawn and taken off
            // again below; otherwise the next item without a ClipRect would be cut by this one's.
            if (r.ClipRect is { } clip)
            {
                target.SetClip(ViewRect(clip, r.Node.Position.Z, view));
            }

            var blend = r.Shader.Blend;
            // System.Numerics multiplies row vectors from the left, so the local-to-world step
            // must stand before the view step.
            var toView = r.Node.LocalToWorld * view;
            switch (r)
            {
                case QuadRenderer q:
                    // A quad lies on its local z = 0 plane, so a 2D matrix is enough; mesh
                    // vertices can have a z of their own and keep the full matrix.
                    DrawQuad(target, q, Flatten(toView), blend);
                    break;
                case MeshRenderer m:
                    DrawMesh(target, m, toView, blend);
                    break;
                case ParticleSystem ps:
                    DrawParticles(target, ps, view, blend);
                    break;
            }

            if (r.ClipRect is not null)
            {
                target.SetClip(null);
            }
        }
    }

    /// <summary>The x/y part of a transform, for points on the local z = 0 plane.</summary>
    private static Matrix3x2 Flatten(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>
    /// Takes the bounds of all four corners because the view may be rotated. With a 45 degree turn,
    /// the square (0,0)-(2,2) becomes about -1.41..1.41 by 0..2.83, while its corners (0,0) and
    /// (2,2) alone would give a box of no width.
    /// </summary>
    private static Rect ViewRect(Rect worldRect, float z, Matrix4x4 view)
    {
        var a = Vector3.Transform(new Vector3(worldRect.XMin, worldRect.YMin, z), view);
        var b = Vector3.Transform(new Vector3(worldRect.XMax, worldRect.YMax, z), view);
        var c = Vector3.Transform(new Vector3(worldRect.XMin, worldRect.YMax, z), view);
        var d = Vector3.Transform(new Vector3(worldRect.XMax, worldRect.YMin, z), view);
        return Rect.MinMax(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    private static void DrawQuad(SoftwareRenderer target, QuadRenderer q, Matrix3x2 transform, BlendMode blend)
    {
        var (local, uv) = q.Geometry;
        var texture = q.EffectiveTexture;
        if (texture is not null && q.IsSliced)
        {
            target.DrawSliced3(texture, local, transform, q.SliceLeft, q.SliceRight, q.EffectiveColor, blend, uv);
        }
        else
        {
            target.DrawQuad(texture, local, transform, q.EffectiveColor, blend, uv);
        }
    }

    private static void DrawMesh(SoftwareRenderer target, MeshRenderer m, Matrix4x4 toView, BlendMode blend)
    {
        var texture = m.EffectiveTexture;
        var color = m.EffectiveColor;
        // The i + 2 test drops an incomplete last triple: with 7 indices, triangles start at 0 and
        // 3 and index 6 is ignored.
        for (int i = 0; i + 2 < m.Triangles.Length; i += 3)
        {
            // Must run before the indices are used to read Vertices; a rejected triangle is
            // skipped and the rest of the mesh is still drawn.
            if (!m.IsValidTriangle(i))
            {
                continue;
            }

            int a = m.Triangles[i], b = m.Triangles[i + 1], c = m.Triangles[i + 2];
            target.DrawTriangle(texture, Project(m.Vertices[a], toView), Project(m.Vertices[b], toView), Project(m.Vertices[c], toView),
                m.UvAt(a), m.UvAt(b), m.UvAt(c), color, blend);
        }
    }

    private static void DrawParticles(SoftwareRenderer target, ParticleSystem ps, Matrix4x4 view, BlendMode blend)
    {
        var texture = ps.EffectiveTexture;
        foreach (ref readonly var p in ps.Particles)
        {
            // Only the centre goes through the view matrix. The size is passed on unchanged and
            // the rotation is 0, so each particle is an upright square in view space.
            var center = Project(ps.WorldPosition(p), view);
            float size = ps.SizeOf(p);
            target.DrawQuad(texture, center, new Vector2(size, size), 0f, ps.ColorOf(p), blend);
        }
    }

    private static Vector2 Project(Vector3 point, Matrix4x4 m)
    {
        var v = Vector3.Transform(point, m);
        return new Vector2(v.X, v.Y);
    }
}
