/*
 * Turns the UI system's draw list into raylib calls, once per Draw, in list order so later items
 * cover earlier ones. Draw switches the scissor as clips change and hands each item to DrawText or
 * DrawQuad, which get their fonts and textures from caches that outlive the frame. UI coordinates
 * have y growing upwards and raylib's grow downwards, so positions and clips are flipped with the
 * frame height. Dispose releases GPU textures and therefore has to run while the window is open.
 */
using System.Numerics;
using Raylib_cs;
using Stage.Logging;
using Stage.Raylib.Rendering;
using Stage.UI;
using Rl = Raylib_cs.Raylib;

namespace Stage.Raylib.UI;

/// <summary>
/// Draws the engine's UI on top of the frame: the toolkit's draw list in order, pictures from content loaded once and
/// kept, pictures made at run time uploaded whenever they change, text in the UI fonts, and each panel's clip rectangle as a scissor. Installs its fonts as the labels' measure.
/// </summary>
public sealed class UIDrawer : IFrameDrawer, IDisposable
{
    private readonly Engine _engine;
    private readonly UIDrawList _list = new();
    /// <summary>
    /// A null value records a picture that failed to load, which differs from a missing key, a
    /// picture not asked for yet.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly GpuTextureCache _runtimeTextures = new();
    private readonly RaylibFontLibrary _fonts;
    /// <summary>
    /// A font library passed in belongs to the caller and may still be in use elsewhere, so Dispose
    /// leaves it alone.
    /// </summary>
    private readonly bool _ownsFonts;

    /// <summary>Draws the UI with the given fonts (shared with the scene drawer), or a library of its own.</summary>
    public UIDrawer(Engine engine, RaylibFontLibrary? fonts = null)
    {
        _engine = engine;
        _ownsFonts = fonts is null;
        _fonts = fonts ?? new RaylibFontLibrary(engine.Resources.ResourcesRoot);
        UISystem.Of(engine).TextMeasurer = _fonts;
    }

    public void Draw(in FrameInfo frame)
    {
        UISystem.Of(_engine).BuildDrawList(_list);
        var height = frame.Height;
        var scissor = false;
        Mathematics.Rect current = default;
        foreach (var item in _list.Items)
        {
            // The scissor is touched when clipping starts, stops or changes rectangle;
            // neighbouring items with the same clip share one scissor. The old one is ended before
            // the next begins.
            if (item.HasClip != scissor || (item.HasClip && item.Clip != current))
            {
                if (scissor)
                {
                    Rl.EndScissorMode();
                }

                scissor = item.HasClip;
                current = item.Clip;
                if (scissor)
                {
                    var c = item.Clip;
                    // The scissor wants its top edge measured from the top: in a 720 high frame, a
                    // clip with Y 100 and height 50 has YMax 150 and starts at 570.
                    Rl.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(height - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }

            if (item.Kind == UIDrawKind.Text)
            {
                DrawText(item, height);
            }
            else
            {
                DrawQuad(item, height);
            }
        }

        // The last item may have been clipped; a scissor left on would also cut whatever is drawn
        // after the UI.
        if (scissor)
        {
            Rl.EndScissorMode();
        }

        _runtimeTextures.EndFrame();
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t is { } texture)
            {
                Rl.UnloadTexture(texture);
            }
        }

        _textures.Clear();
        _runtimeTextures.Dispose();
        if (_ownsFonts)
        {
            _fonts.Dispose();
        }
    }

    private void DrawText(in UIDrawItem item, int height)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize < 1f)
        {
            return;
        }

        Rl.DrawTextEx(_fonts.Get(item.Font), item.Text, new Vector2(item.P0.X, height - item.P0.Y), item.FontSize, 0f, ToRaylib(item.C0));
    }

    /// <summary>
    /// The texture comes from a content path first, then a run-time picture, then raylib's default
    /// white texture, which lets the corner colours show unchanged. A picture that failed to load
    /// or was destroyed draws nothing.
    /// </summary>
    private void DrawQuad(in UIDrawItem item, int height)
    {
        uint textureId;
        if (item.Texture is { } path)
        {
            if (Texture(path) is not { } texture)
            {
                return;
            }

            textureId = texture.Id;
        }
        else if (item.RuntimeTexture is { } runtime)
        {
            if (runtime.IsDestroyed)
            {
                return;
            }

            textureId = _runtimeTextures.Get(runtime);
        }
        else
        {
            textureId = Rlgl.GetTextureIdDefault();
        }

        // Raylib takes quads counter-clockwise on screen: top left, bottom left, bottom right, top right.
        Span<Vector2> p = stackalloc Vector2[] { Flip(item.P1, height), Flip(item.P0, height), Flip(item.P3, height), Flip(item.P2, height) };
        Span<Vector2> uv = stackalloc Vector2[] { item.Uv1, item.Uv0, item.Uv3, item.Uv2 };
        Span<Stage.Mathematics.Color> c = stackalloc Stage.Mathematics.Color[] { item.C1, item.C0, item.C3, item.C2 };
        // Cross product of two edges, whose sign gives the winding. An upright 10 by 10 quad has
        // corners (0,0), (0,10), (10,10) and yields -100, so it is walked as 0, 1, 2, 3; mirrored
        // sideways it yields 100 and is walked as 3, 2, 1, 0. Position, uv and colour share the
        // index, so they stay together.
        var area = (p[1].X - p[0].X) * (p[2].Y - p[0].Y) - (p[2].X - p[0].X) * (p[1].Y - p[0].Y);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        for (var k = 0; k < 4; k++)
        {
            // A mirrored quad would face away and be culled; walk it the other way round.
            var i = area <= 0f ? k : 3 - k;
            var col = ToRaylib(c[i]);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
            Rlgl.Vertex2f(p[i].X, p[i].Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Texture2D? Texture(string path)
    {
        if (_textures.TryGetValue(path, out var cached))
        {
            return cached;
        }

        Texture2D? result = null;
        var file = Resources.ResourceStore.SafeCombine(_engine.Resources.ResourcesRoot, path);
        if (file is not null && File.Exists(file))
        {
            var t = Rl.LoadTexture(file);
            if (Rl.IsTextureValid(t))
            {
                Rl.SetTextureFilter(t, TextureFilter.Bilinear);
                result = t;
            }
        }

        if (result is null)
        {
            Log.Warning($"UI picture '{path}' could not be loaded");
        }

        // Failures are stored as well, so the file is not looked for, nor the warning logged, on
        // every frame.
        _textures[path] = result;
        return result;
    }

    private static Vector2 Flip(Vector2 p, int height) => new(p.X, height - p.Y);

    private static Color ToRaylib(Stage.Mathematics.Color c)
    {
        var c32 = c.ToColor32();
        return new Color(c32.R, c32.G, c32.B, c32.A);
    }
}
