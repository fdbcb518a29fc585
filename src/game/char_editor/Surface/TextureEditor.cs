using System;
using System.Collections.Generic;
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.UserInput;
using Stage;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// The painting surface of the character editor: shows one character's flat picture in the draw area, hands the
/// fingers of each frame, projected onto the drawing plane, to the current tool, and bakes what the tools left on the
/// overlay into the picture from time to time.
/// </summary>
public sealed class TextureEditor : SceneObject
{
    public const string Prefix = "CharacterEditor/";
    public const int FramesToSkip = 10;
    public const int MaxChildCount = 1500;
    public const string EditorLayerName = "CharacterEditor";

    [Serialized] private SceneNode? _penBlueprint = null;
    [Serialized] private SceneNode? _smallBrushBlueprint = null;
    [Serialized] private SceneNode? _bigBrushBlueprint = null;
    [Serialized] private SceneNode? _eraserBlueprint = null;
    [Serialized] private List<SceneNode> _tileBlueprints = new();
    [Serialized] private SceneNode? _photoCamera = null;
    [Serialized] private SceneNode? _albumTex = null;

    private readonly SurfaceBaker _baker = new();
    private readonly DesktopTileGestures _gestures = new();
    private readonly List<Touch3D> _touchPool = new();
    private Touch3D[][] _touchArrays = [];
    private Dictionary<ToolType, ITextureEditorTool>? _tools;
    private ITextureEditorTool? _currentTool;
    private Color _color = Color.Red;
    private Texture2D? _texture;
    private Texture2D? _defaultPicture;
    private Rect _worldRect;
    private SceneNode? _overlayRoot;
    private UITexture? _drawArea;
    private float _planeZ;
    private int _skipFrames;
    private Vector2 _lastMouse;

    [Dependency]
    public IInputController Input { get; set; } = null!;

    [Dependency("UICamera")]
    public Camera Camera { get; set; } = null!;

    /// <summary>The surface works only while this answers true: the editor's pop-up is the active one.</summary>
    public Func<bool> IsPopupActive { get; set; } = () => true;

    /// <summary>Set when a tool changed the picture or a saved skin was loaded; cleared by <see cref="Reset"/>.</summary>
    public bool Modified { get; private set; }

    public EditorConfigEntry? Entry { get; private set; }

    public int RenderTextureWidth { get; private set; }

    public int RenderTextureHeight { get; private set; }

    public ITextureEditorTool? CurrentTool => _currentTool;

    /// <summary>The draw texture: the result of the last bake, owned by the surface; null until the first bake.</summary>
    public Texture2D? DrawTexture => _texture;

    public SceneNode? OverlayRoot => _overlayRoot;

    /// <summary>The character's own picture, under everything painted; null before an edit.</summary>
    public Texture2D? DefaultPicture => _defaultPicture;

    /// <summary>The draw area in world units, as the last frame measured it.</summary>
    public Rect WorldRect => _worldRect;

    public int SkipFrames => _skipFrames;

    private int MaxRenderTextureSize => RenderSizes.MaxRenderTextureSize(Engine.Device.SystemMemoryMb);

    private int MaxPrintTextureSize => RenderSizes.MaxPrintTextureSize(Engine.Device.SystemMemoryMb);

    /// <summary>The stamps of the pen, brushes and eraser, as scene data sets them.</summary>
    internal void SetStampTemplates(SceneNode pen, SceneNode thinBrush, SceneNode thickBrush, SceneNode eraser)
    {
        _penBlueprint = pen;
        _smallBrushBlueprint = thinBrush;
        _bigBrushBlueprint = thickBrush;
        _eraserBlueprint = eraser;
    }

    /// <summary>The tile templates by <see cref="TileType"/>, as scene data sets them.</summary>
    internal void SetTileTemplates(List<SceneNode> tiles) => _tileBlueprints = tiles;

    /// <summary>
    /// Prepares the surface for one character. <paramref name="skinTexture"/> is its saved skin or null; the caller
    /// keeps it. A missing picture or draw area is logged and the surface stays without tools.
    /// </summary>
    public void Edit(EditorConfigEntry entry, Texture2D? skinTexture)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Entry = entry;
        var picture = Engine.Resources.TryLoad<Texture2D>(Prefix + entry.Texture);
        if (picture is null)
        {
            Log.Error($"Texture \"{entry.Texture}\" is not loaded", this);
            return;
        }

        _defaultPicture = picture;
        (RenderTextureWidth, RenderTextureHeight) = RenderSizes.CalcRenderTextureSize(picture.Width, picture.Height, MaxRenderTextureSize);
        SetupLayers();
        var area = Node.Find("DrawArea") ?? Node.FindDeep("DrawArea") ?? Engine.Scenes.Find("DrawArea");
        _drawArea = area?.GetComponent<UITexture>();
        _overlayRoot = area?.Find("AttachRoot");
        if (_drawArea is null || !_overlayRoot.IsAlive())
        {
            Log.Error("The draw area \"DrawArea\" with its \"AttachRoot\" is missing; the editor cannot paint.", this);
            return;
        }

        ChangeUITextureSize(entry.Scale);
        FitWidthToPicture(picture);
        _planeZ = Node.Position.Z;
        UpdateScale();
        // Until the first bake the draw area shows the character's own picture, which is never the surface's to destroy.
        _drawArea.RuntimeTexture = picture;
        if (skinTexture.IsAlive())
        {
            SetDrawTexture(_baker.Bake(picture, skinTexture, null, _worldRect, RenderTextureWidth, RenderTextureHeight));
        }

        if (!CreateTools())
        {
            return;
        }

        SelectTool(ToolType.ThickBrush, null, -1);
        SelectColor(Color.Red);
        if (skinTexture.IsAlive())
        {
            Modified = true;
        }
    }

    public void SelectTool(ToolType toolType, SceneNode? transformTool, int tile)
    {
        if (_tools is null)
        {
            return;
        }

        if (!_tools.TryGetValue(toolType, out var next))
        {
            Log.Warning($"Select tool: {toolType} is not available in this editor; the current tool stays.", this);
            return;
        }

        Log.Info("Select tool: " + toolType);
        if (_currentTool is { } current)
        {
            if (NeedsBake(current.ToolType, toolType))
            {
                BakeAndClean();
            }

            if (current.ToolType != toolType)
            {
                current.Deactivate();
            }

            current.Modified -= OnModified;
        }

        _currentTool = next;
        next.Modified += OnModified;
        next.Activate(transformTool, tile);
        next.SetColor(_color);
        if (toolType.IsDrawingTool())
        {
            _skipFrames = FramesToSkip;
        }
    }

    /// <summary>Whether leaving <paramref name="current"/> for <paramref name="next"/> settles the overlay first.</summary>
    public static bool NeedsBake(ToolType current, ToolType next)
    {
        if (current == ToolType.PhotoCamera)
        {
            return true;
        }

        if (current == ToolType.Eraser)
        {
            return next != ToolType.Eraser;
        }

        if (current.IsDrawingTool())
        {
            return !next.IsDrawingTool();
        }

        return current != next;
    }

    public void SelectColor(Color color)
    {
        _color = color;
        if (_tools is null)
        {
            return;
        }

        _currentTool?.SetColor(color);
        _skipFrames = FramesToSkip;
    }

    public Color GetColor() => _color;

    public void DeactiveCurrentTool() => _currentTool?.Deactivate();

    public bool NeedToSave() => _texture.IsAlive() || (_overlayRoot.IsAlive() && _overlayRoot.ChildCount > 0);

    /// <summary>The picture laid out as the character's skin, a new texture the caller owns; null before a successful edit.</summary>
    public Texture2D? GetUnwrappedTexture(bool isColored)
    {
        if (!EnsureBaked())
        {
            return null;
        }

        return isColored ? _texture!.Clone("skin") : EditorPictures.Outline(_defaultPicture!, RenderTextureWidth, RenderTextureHeight);
    }

    /// <summary>The picture on white paper at print size, coloured or as an outline to colour in; the caller owns it.</summary>
    public Texture2D? GetPrintTexture(bool isColored)
    {
        _currentTool?.Deactivate();
        var skin = GetUnwrappedTexture(isColored);
        if (skin is null)
        {
            return null;
        }

        var (width, height) = RenderSizes.PrintSize(RenderTextureWidth, RenderTextureHeight, MaxPrintTextureSize);
        Log.Info($"Creating render texture: {width}x{height}");
        var print = EditorPictures.OnPaper(skin, width, height);
        skin.Destroy();
        return print;
    }

    /// <summary>The baked draw texture, which the surface keeps owning.</summary>
    public Texture2D? GetWrappedTexture() => EnsureBaked() ? _texture : null;

    /// <summary>Clears the picture back to the character's own.</summary>
    public void Reset()
    {
        RemoveSprites();
        _currentTool?.Deactivate();
        if (_drawArea is not null)
        {
            _drawArea.RuntimeTexture = _defaultPicture;
        }

        _texture?.Destroy();
        _texture = null;
        Modified = false;
    }

    public void BakeAndClean()
    {
        if (!_overlayRoot.IsAlive() || _overlayRoot.ChildCount == 0 || _defaultPicture is null)
        {
            return;
        }

        Log.Info("Bake!");
        SetDrawTexture(ShotWrapBlueprint());
        RemoveSprites();
    }

    protected override void OnFrame()
    {
        if (_tools is null || _currentTool is null || !IsPopupActive())
        {
            return;
        }

        UpdateScale();
        if (_skipFrames > 0)
        {
            _skipFrames--;
            _currentTool.Interact(null);
            return;
        }

        var touches = Input.Touches;
        if (touches.Count == 0)
        {
            if (!ApplyDesktopGesture())
            {
                _currentTool.Interact(null);
            }

            return;
        }

        var projected = TouchArray(touches.Count);
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var t = projected[i];
            t.Touch = touch;
            t.To = ScreenToWorld(touch.Position);
            t.From = ScreenToWorld(touch.Position - touch.DeltaPosition);
        }

        _currentTool.Interact(projected);
        if (_overlayRoot.IsAlive() && _overlayRoot.ChildCount > MaxChildCount)
        {
            BakeAndClean();
        }
    }

    // The wheel and a right-button drag over a movable picture stand in for a second finger.
    private bool ApplyDesktopGesture()
    {
        var input = Engine.Input;
        var mouse = input.MousePosition;
        float dx = input.GetMouseButton(1) && !input.GetMouseButtonDown(1) ? mouse.X - _lastMouse.X : 0f;
        _lastMouse = mouse;
        return _currentTool is IMovablePictureTool { Assistant: { } assistant }
            && _gestures.Apply(assistant, ScreenToWorld(mouse), input.ScrollDelta, dx);
    }

    protected override void OnDestroyed()
    {
        _texture?.Destroy();
        _texture = null;
    }

    private bool EnsureBaked()
    {
        if (_tools is null || _defaultPicture is null)
        {
            return false;
        }

        BakeAndClean();
        // A picture never painted still prints and saves as the character's own picture.
        if (!_texture.IsAlive())
        {
            SetDrawTexture(ShotWrapBlueprint());
        }

        return true;
    }

    private Texture2D ShotWrapBlueprint() =>
        _baker.Bake(_defaultPicture, _texture, _overlayRoot, _worldRect, RenderTextureWidth, RenderTextureHeight);

    private void SetDrawTexture(Texture2D texture)
    {
        if (_drawArea is not null)
        {
            _drawArea.RuntimeTexture = texture;
        }

        // Only a texture of the surface's own bakes is destroyed; the character's picture is the resources'.
        _texture?.Destroy();
        _texture = texture;
    }

    private void RemoveSprites()
    {
        if (!_overlayRoot.IsAlive())
        {
            return;
        }

        while (_overlayRoot.ChildCount > 0)
        {
            var child = _overlayRoot.GetChild(0);
            child.SetParent(null);
            Engine.DestroyImmediate(child);
        }
    }

    private bool CreateTools()
    {
        if (!_penBlueprint.IsAlive() || !_smallBrushBlueprint.IsAlive() || !_bigBrushBlueprint.IsAlive() || !_eraserBlueprint.IsAlive())
        {
            Log.Error("A stamp template of the pen, brushes or eraser is missing; the editor cannot paint.", this);
            return false;
        }

        var overlay = _overlayRoot!;
        _tools = new Dictionary<ToolType, ITextureEditorTool>
        {
            [ToolType.Pen] = new Brush(_penBlueprint, overlay, ToolType.Pen),
            [ToolType.ThinBrush] = new Brush(_smallBrushBlueprint, overlay, ToolType.ThinBrush),
            [ToolType.ThickBrush] = new Brush(_bigBrushBlueprint, overlay, ToolType.ThickBrush),
            [ToolType.Eraser] = new Brush(_eraserBlueprint, overlay, ToolType.Eraser),
        };
        if (_tileBlueprints.Count > 0)
        {
            _tools[ToolType.Tiles] = new TilesTool(_tileBlueprints, overlay);
        }

        if (_photoCamera.IsAlive())
        {
            _tools[ToolType.PhotoCamera] = new PhotoCameraController(_photoCamera, overlay);
        }

        if (_albumTex.IsAlive())
        {
            _tools[ToolType.PhotoAlbum] = new Jix.Plinkets.CharEditor.PhotoAlbum(_albumTex, overlay, () => Engine.GetModule<AlbumPickerModule>().Picker);
        }

        return true;
    }

    private void OnModified()
    {
        // Tools report every touch of every frame; the log says it once per change of state.
        if (!Modified)
        {
            Log.Info("Picture modified");
        }

        Modified = true;
    }

    private void SetupLayers()
    {
        int layer = Engine.Layers.NameToLayer(EditorLayerName);
        if (layer >= 0 && Node.FindDeep("DrawAreaPanel") is { } panel)
        {
            panel.Walk(n => n.Layer = layer);
        }
    }

    private void ChangeUITextureSize(float scale)
    {
        var root = Engine.Scenes.FindObjectOfType<UIRoot>();
        if (root is null || _drawArea is null || !_drawArea.TopAnchor.IsSet || !_drawArea.BottomAnchor.IsSet)
        {
            return;
        }

        var (top, bottom) = RenderSizes.AnchorOffsets(_drawArea.Height, scale, root.ManualHeight,
            MathF.Abs(_drawArea.TopAnchor.Absolute), MathF.Abs(_drawArea.BottomAnchor.Absolute));
        _drawArea.TopAnchor.Absolute = MathF.Sign(_drawArea.TopAnchor.Absolute) * top;
        _drawArea.BottomAnchor.Absolute = MathF.Sign(_drawArea.BottomAnchor.Absolute) * bottom;
        _drawArea.UpdateAnchors();
    }

    // The draw area keeps the picture's proportions: its height is the layout's, its width follows.
    private void FitWidthToPicture(Texture2D picture)
    {
        if (_drawArea is null || picture.Height <= 0 || _drawArea.Height <= 0)
        {
            return;
        }

        _drawArea.Width = Math.Max(1, (int)MathF.Round(_drawArea.Height * picture.Width / (float)picture.Height));
    }

    private void UpdateScale()
    {
        if (_drawArea is null)
        {
            return;
        }

        var local = _drawArea.LocalRect;
        var m = _drawArea.Node.LocalToWorld;
        var a = Vector3.Transform(new Vector3(local.XMin, local.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m);
        _worldRect = Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    private Vector3 ScreenToWorld(Vector2 screen)
    {
        var ray = Camera.ScreenPointToRay(screen);
        float dz = ray.Direction.Z;
        float distance = MathF.Abs(dz) < 1e-12f ? 0f : (_planeZ - ray.Origin.Z) / dz;
        return ray.Origin + ray.Direction * distance;
    }

    private Touch3D[] TouchArray(int count)
    {
        if (_touchArrays.Length <= count)
        {
            Array.Resize(ref _touchArrays, count + 1);
        }

        if (_touchArrays[count] is null)
        {
            while (_touchPool.Count < count)
            {
                _touchPool.Add(new Touch3D());
            }

            _touchArrays[count] = _touchPool.GetRange(0, count).ToArray();
        }

        return _touchArrays[count];
    }
}
