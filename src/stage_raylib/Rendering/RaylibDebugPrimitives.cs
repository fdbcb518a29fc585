using System.Numerics;
using Raylib_cs;
using Stage.Rendering;
using Rl = Raylib_cs.Raylib;
using StageColor = Stage.Mathematics.Color;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Draws this frame's debug primitives (<see cref="DebugPrimitives"/>) into the play camera's pass: world-space ones
/// under the camera's matrices, screen-pixel ones over its viewport, depth-tested ones first.
/// </summary>
public static class RaylibDebugPrimitives
{
    /// <param name="setDepth">The scene drawer's switch for the depth test and depth writes, so its state stays known.</param>
    public static void Draw(RenderWorld world, Camera camera, Action<bool, bool> setDepth)
    {
        if (!world.Engine.TryGetModule<DebugPrimitives>(out var primitives) || primitives.IsEmpty || !IsPlayCamera(world, camera))
        {
            return;
        }

        Rl.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        for (int pass = 0; pass < 2; pass++)
        {
            bool depthTested = pass == 0;
            setDepth(depthTested, false);
            DrawAll(primitives, depthTested, screen: false);
        }

        var r = camera.Projection.PixelRect;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(r.XMin, r.XMax, r.YMin, r.YMax, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        setDepth(false, false);
        DrawAll(primitives, depthTested: true, screen: true);
        DrawAll(primitives, depthTested: false, screen: true);
        Rlgl.DrawRenderBatchActive();
        // rlgl keeps one matrix stack for both modes, so pop in the reverse order of the pushes.
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>The camera the timed debug lines go to as well: the main camera, or the first perspective one.</summary>
    private static bool IsPlayCamera(RenderWorld world, Camera camera)
    {
        var main = world.MainCamera;
        if (main is not null && main.TargetTexture is null)
        {
            return ReferenceEquals(main, camera);
        }

        foreach (var c in world.CamerasInDrawOrder)
        {
            if (!c.Orthographic && c.TargetTexture is null)
            {
                return ReferenceEquals(c, camera);
            }
        }

        return false;
    }

    private static void DrawAll(DebugPrimitives primitives, bool depthTested, bool screen)
    {
        uint texture = Rlgl.GetTextureIdDefault();
        foreach (var s in primitives.Segments)
        {
            if (s.DepthTest == depthTested && s.Screen == screen)
            {
                Rlgl.CheckRenderBatchLimit(2);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Lines);
                SetColor(s.Color);
                Vertex(s.A);
                Vertex(s.B);
                Rlgl.End();
            }
        }

        foreach (var t in primitives.Triangles)
        {
            if (t.DepthTest == depthTested && t.Screen == screen)
            {
                Rlgl.CheckRenderBatchLimit(3);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Triangles);
                SetColor(t.Color);
                Vertex(t.A);
                Vertex(t.B);
                Vertex(t.C);
                Rlgl.End();
            }
        }
    }

    private static void SetColor(StageColor c) => Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
