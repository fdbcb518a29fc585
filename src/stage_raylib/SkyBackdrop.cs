using Raylib_cs;
using Stage.Rendering;
using Stage.Scenes;
using Rl = Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// A calm daytime picture (sky, sun, clouds, hills) that fills the window, so the game never shows a bare
/// clear colour while nothing else draws. Everything scales with the window. Given the engine, it is left out on
/// frames whose first camera fills the whole window with its own colour, which would paint over it anyway.
/// </summary>
public sealed class SkyBackdrop : IFrameDrawer
{
    private readonly RenderWorld? _world;

    public SkyBackdrop(Engine? engine = null)
    {
        _world = engine?.GetModule<RenderWorld>();
    }

    private static readonly Color SkyTop = new(92, 160, 230, 255);
    private static readonly Color SkyHorizon = new(205, 232, 248, 255);
    private static readonly Color SunCore = new(255, 244, 196, 255);
    private static readonly Color SunGlow = new(255, 236, 170, 0);
    private static readonly Color Cloud = new(255, 255, 255, 255);
    private static readonly Color FarHill = new(128, 190, 120, 255);
    private static readonly Color NearHill = new(96, 170, 88, 255);
    private static readonly Color GroundTop = new(96, 170, 88, 255);
    private static readonly Color GroundBottom = new(70, 132, 60, 255);

    /// <summary>Fraction of the height, from the top, where the sky meets the ground.</summary>
    public const float HorizonFraction = 0.68f;

    public void Draw(in FrameInfo frame)
    {
        int w = frame.Width;
        int h = frame.Height;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        if (_world is not null && IsHiddenByFirstCamera(_world))
        {
            return;
        }

        int horizon = (int)(h * HorizonFraction);
        Rl.ClearBackground(SkyHorizon);
        Rl.DrawRectangleGradientV(0, 0, w, horizon, SkyTop, SkyHorizon);

        float unit = MathF.Min(w, h);
        int sunX = (int)(w * 0.8f);
        int sunY = (int)(h * 0.2f);
        Rl.DrawCircleGradient(sunX, sunY, unit * 0.22f, SunCore with { A = 110 }, SunGlow);
        Rl.DrawCircle(sunX, sunY, unit * 0.075f, SunCore);

        DrawCloud(w * 0.22f, h * 0.22f, unit * 0.06f);
        DrawCloud(w * 0.55f, h * 0.13f, unit * 0.045f);

        Rl.DrawEllipse((int)(w * 0.25f), horizon, w * 0.42f, h * 0.16f, FarHill);
        Rl.DrawEllipse((int)(w * 0.82f), horizon, w * 0.38f, h * 0.12f, FarHill);
        Rl.DrawEllipse((int)(w * 0.58f), horizon + (int)(h * 0.04f), w * 0.45f, h * 0.12f, NearHill);
        Rl.DrawRectangleGradientV(0, horizon, w, h - horizon, GroundTop, GroundBottom);
    }

    /// <summary>True when the first camera to draw into the window clears all of it with a colour.</summary>
    public static bool IsHiddenByFirstCamera(RenderWorld world)
    {
        foreach (var camera in world.CamerasInDrawOrder)
        {
            if (camera.TargetTexture.IsAlive() || !camera.IsActiveAndEnabled)
            {
                continue;
            }

            var v = camera.ViewportRect;
            return camera.ClearFlags == CameraClearFlags.SolidColor
                && v.XMin <= 0f && v.YMin <= 0f && v.XMax >= 1f && v.YMax >= 1f;
        }

        return false;
    }

    private static void DrawCloud(float x, float y, float r)
    {
        Rl.DrawCircle((int)x, (int)y, r, Cloud);
        Rl.DrawCircle((int)(x + r * 1.1f), (int)(y + r * 0.25f), r * 0.8f, Cloud);
        Rl.DrawCircle((int)(x - r * 1.1f), (int)(y + r * 0.3f), r * 0.7f, Cloud);
        Rl.DrawRectangle((int)(x - r * 1.1f), (int)(y + r * 0.3f), (int)(r * 2.2f), (int)(r * 0.7f), Cloud);
    }
}
