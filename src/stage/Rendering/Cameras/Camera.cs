using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.Rendering;

/// <summary>
/// A view from its node, looking along the node's forward (local -Z): perspective (vertical field of view in
/// degrees) or orthographic (half height in world units). Screen points are pixels with the origin at the bottom
/// left of the screen, or of <see cref="TargetTexture"/> when the camera draws into one. Cameras draw in order of
/// <see cref="Depth"/>, each showing the layers of its <see cref="CullingMask"/>.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize = 5f;

    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;

    /// <summary>Moves the picture without moving the camera, in view widths and heights.</summary>
    public Vector2 LensShift;

    /// <summary>The part of the screen (or target) drawn into, 0..1 from the bottom left.</summary>
    public Rect ViewportRect = new(0, 0, 1, 1);

    /// <summary>Cameras draw from the lowest depth up: a later camera paints over an earlier one.</summary>
    public float Depth;

    /// <summary>Layers shown, one bit per layer.</summary>
    public int CullingMask = -1;

    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>
    /// When set, the camera draws into this texture on <see cref="Render"/> (and not onto the screen); pixel
    /// sizes and the aspect follow the texture.
    /// </summary>
    public Texture2D? TargetTexture;

    private float? _aspect;
    private SoftwareRenderer? _software;

    /// <summary>The active camera tagged "MainCamera" with the lowest depth in the current engine, or null.</summary>
    public static Camera? Main => Engine.Current is { } engine ? engine.GetModule<RenderWorld>().MainCamera : null;

    /// <summary>Width over height: of the pixel rectangle, unless set; <see cref="ResetAspect"/> goes back to that.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } a)
            {
                return a;
            }

            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
        set => _aspect = value > 0 && float.IsFinite(value) ? value : null;
    }

    /// <summary>The pixels drawn into: the viewport of the target texture, or of the screen.</summary>
    public Rect PixelRect
    {
        get
        {
            float w, h;
            if (TargetTexture.IsAlive())
            {
                w = TargetTexture.Width;
                h = TargetTexture.Height;
            }
            else
            {
                w = Engine.Device.ScreenWidth;
                h = Engine.Device.ScreenHeight;
            }

            var v = ViewportRect;
            float x0 = Math.Clamp(v.XMin, 0, 1) * w, x1 = Math.Clamp(v.XMax, 0, 1) * w;
            float y0 = Math.Clamp(v.YMin, 0, 1) * h, y1 = Math.Clamp(v.YMax, 0, 1) * h;
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>The view as it is now.</summary>
    public CameraProjection Projection => new(Node.Position, Node.Rotation, Orthographic, FieldOfView, OrthographicSize,
        Aspect, NearClipPlane, FarClipPlane, LensShift, PixelRect);

    public void ResetAspect() => _aspect = null;

    /// <summary>The ray through a screen point, starting on the camera's plane, pointing away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => Projection.ScreenPointToRay(screen);

    public Ray ScreenPointToRay(Vector3 screen) => Projection.ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The world point seen at a screen point, <paramref name="depth"/> in front of the camera along its forward.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth) => Projection.ScreenToWorld(screen, depth);

    /// <summary>As <see cref="ScreenToWorld(Vector2, float)"/> with the depth in z.</summary>
    public Vector3 ScreenToWorld(Vector3 screenAndDepth) => Projection.ScreenToWorld(new Vector2(screenAndDepth.X, screenAndDepth.Y), screenAndDepth.Z);

    /// <summary>Pixels (bottom-left origin) in x and y, depth along the forward in z (negative: behind the camera).</summary>
    public Vector3 WorldToScreen(Vector3 world) => Projection.WorldToScreen(world);

    /// <summary>
    /// Draws what this camera sees into <see cref="TargetTexture"/> now, on the CPU. Off-screen pictures need an
    /// orthographic camera; text renderers are not drawn off screen.
    /// </summary>
    public void Render()
    {
        if (!TargetTexture.IsAlive())
        {
            Log.Warning($"Camera '{Node.Path}' has no target texture to render into.", this);
            return;
        }

        if (!Orthographic)
        {
            Log.Warning($"Camera '{Node.Path}' renders off screen only with an orthographic view.", this);
            return;
        }

        if (_software is null)
        {
            _software = new SoftwareRenderer(TargetTexture);
        }
        else if (!ReferenceEquals(_software.Target, TargetTexture))
        {
            _software.SetTarget(TargetTexture);
        }

        SoftwareSceneRenderer.Render(this, _software);
    }

    protected internal override void OnActivated() => Engine.GetModule<RenderWorld>().Register(this);

    protected internal override void OnDeactivated() => Engine.GetModule<RenderWorld>().Unregister(this);
}
