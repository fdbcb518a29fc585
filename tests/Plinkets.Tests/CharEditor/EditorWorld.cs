/*
 * Sets up a painting surface for tests and turns its pixels into rows of text that are easy to
 * compare. The constructor writes the character's picture, registers the camera and the input, and
 * then adds the TextureEditor with its stamps. A test calls Edit before it sends touches through
 * Stroke or Frame, and each Frame call is one engine step with exactly the touches given. Picture
 * and Expected both list the top row first, so their results can be compared directly.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.CharEditor;
using Qim.Plinkets.UserInput;
using Stage;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;
using Stage.UI;

namespace Plinkets.Tests.CharEditor;

/// <summary>
/// A painting surface over a 16 x 16 draw area, one world unit per picture pixel, seen by an orthographic UI camera;
/// the character's picture is plain white. Square stamps without a picture: pen 2, thin brush 4, thick brush 6 and
/// eraser 4 units across.
/// </summary>
internal sealed class EditorWorld : IDisposable
{
    public const int Size = 16;
    public const string PictureName = "Test/Flat";

    public EditorWorld(Color32? pictureColor = null)
    {
        Run = new ObjectsTestEngine();
        Engine = Run.Engine;
        // The picture must be on disk before Edit names it as the character's texture.
        WritePicture(PictureName, pictureColor ?? new Color32(255, 255, 255, 255));
        var cameraNode = Engine.Scenes.CreateNode("UICamera");
        cameraNode.Position = new Vector3(Size / 2f, Size / 2f, 10f);
        Camera = cameraNode.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = Size / 2f;
        // Registered before the TextureEditor is added, so that both are there when it needs them.
        Run.Builder.RegisterInstance<IInputController>(Input).RegisterInstance(Camera, "UICamera");

        var editorNode = Engine.Scenes.CreateNode("Editor");
        var drawArea = Engine.Scenes.CreateNode("DrawArea", editorNode);
        // The draw area is centred on (8, 8), as the camera is, so it covers 0 to 16 both ways.
        // The world point (4, 8) is thus 4 pixels from the left and 8 from the bottom.
        drawArea.Position = new Vector3(Size / 2f, Size / 2f, 0f);
        DrawArea = drawArea.AddComponent<UITexture>();
        DrawArea.SetSize(Size, Size);
        Engine.Scenes.CreateNode("AttachRoot", drawArea);
        Surface = editorNode.AddComponent<TextureEditor>();
        // The eraser alone gets a shader of its own: it takes alpha away from the paint, so the
        // character's picture shows through again.
        Surface.SetStampTemplates(Stamp("Pen", 2), Stamp("ThinBrush", 4), Stamp("ThickBrush", 6), Stamp("Eraser", 4, Shader.EraseAlpha));
    }

    public ObjectsTestEngine Run { get; }

    public Engine Engine { get; }

    public ScriptedInput Input { get; } = new();

    public Camera Camera { get; }

    public UITexture DrawArea { get; }

    public TextureEditor Surface { get; }

    /// <summary>
    /// Makes a new entry on every read, so changing one does not affect the next.
    /// </summary>
    public static EditorConfigEntry Entry => new() { Texture = PictureName, WrapBlueprint = "Wrap", UnwrapBlueprint = "Unwrap", Scale = 1f };

    /// <summary>
    /// With no skin the painting starts from the character's plain picture. The steps pass the
    /// frames the surface skips, so the first touch is not lost.
    /// </summary>
    public void Edit(Texture2D? skin = null)
    {
        Surface.Edit(Entry, skin);
        Engine.Step(TextureEditor.FramesToSkip, 1f / 60f);
    }

    /// <summary>One finger drawn from <paramref name="from"/> to <paramref name="to"/> (world units) in <paramref name="frames"/> moves, then lifted.</summary>
    public void Stroke(Vector2 from, Vector2 to, int frames)
    {
        // The first frame only puts the finger down at the start, which leaves a single stamp.
        var touch = new Touch { Id = 1, Position = Screen(from), TouchFirstFrame = true };
        Frame(touch);
        for (int i = 1; i <= frames; i++)
        {
            // From (4, 8) to (12, 8) in 2 frames this gives (8, 8) and then (12, 8). Without the
            // cast, 1 / 2 would be integer division and give 0.
            var at = Screen(Vector2.Lerp(from, to, i / (float)frames));
            touch.TouchFirstFrame = false;
            // Worked out before Position is overwritten, since it needs the previous place.
            touch.DeltaPosition = at - touch.Position;
            touch.Position = at;
            Frame(touch);
        }

        // A frame without touches is what lifts the finger and ends the stroke.
        Frame();
    }

    /// <summary>
    /// Replaces the whole list, so a finger that is not passed again counts as lifted.
    /// </summary>
    public void Frame(params Touch[] touches)
    {
        Input.List.Clear();
        Input.List.AddRange(touches);
        Engine.Step(1, 1f / 60f);
    }

    /// <summary>
    /// Touches are in screen coordinates; going through the camera lets tests give their points in
    /// picture pixels.
    /// </summary>
    public Vector2 Screen(Vector2 world)
    {
        var s = Camera.WorldToScreen(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The picture as one character a pixel, top row first: '.' the character's own white, 'r' red, '?' anything else.</summary>
    public static string[] Picture(Texture2D texture)
    {
        var rows = new List<string>();
        for (int y = 0; y < texture.Height; y++)
        {
            var row = new char[texture.Width];
            for (int x = 0; x < texture.Width; x++)
            {
                var c = texture.GetPixel(x, y);
                // Colours must match exactly, alpha included, so a blended edge pixel shows as '?'
                // and fails the comparison. Pure blue gives 'b'.
                row[x] = c == new Color32(255, 255, 255, 255) ? '.' : c == new Color32(255, 0, 0, 255) ? 'r' : c == new Color32(0, 0, 255, 255) ? 'b' : '?';
            }

            rows.Add(new string(row));
        }

        return rows.ToArray();
    }

    /// <summary>The expected picture: 'r' (or <paramref name="paint"/>) inside the world rectangles, '.' elsewhere.</summary>
    public static string[] Expected(char paint, params Rect[] painted)
    {
        var rows = new string[Size];
        for (int row = 0; row < Size; row++)
        {
            var chars = new char[Size];
            // The height of the row's pixel centres: row 0 is at 15.5 and row 15 at 0.5.
            float y = Size - row - 0.5f;
            for (int x = 0; x < Size; x++)
            {
                // A pixel is painted if its centre lies inside at least one rectangle. A span from
                // 3 to 5 takes columns 3 and 4, whose centres are 3.5 and 4.5.
                chars[x] = Array.Exists(painted, r => x + 0.5f > r.XMin && x + 0.5f < r.XMax && y > r.YMin && y < r.YMax) ? paint : '.';
            }

            rows[row] = new string(chars);
        }

        return rows;
    }

    public void Dispose() => Run.Dispose();

    /// <summary>
    /// Without a shader the quad keeps its default material. It has no texture, so its size alone
    /// decides which pixels it covers.
    /// </summary>
    private SceneNode Stamp(string name, float size, Shader? shader = null)
    {
        var node = Engine.Scenes.CreateDetachedNode(name);
        var quad = node.AddComponent<QuadRenderer>();
        quad.Size = new Vector2(size, size);
        if (shader is not null)
        {
            quad.SharedMaterial = new Material(shader);
        }

        return node;
    }

    private void WritePicture(string name, Color32 color)
    {
        var picture = new Texture2D(Size, Size);
        picture.Fill(color);
        // The name holds a slash, so the file lies in a subfolder that has to be created before
        // writing.
        var file = Path.Combine(Run.ContentRoot, "Resources", TextureEditor.Prefix + name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, picture.EncodeToPng());
    }
}
