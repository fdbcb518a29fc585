using System;
using System.Collections.Generic;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Audio;
using Qim.Plinkets.UserInput;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// The editor's palette: six paint pots and two mixing baths. A tapped pot's paint is the current colour; a pot dragged
/// onto a bath pours into it and mixes with what is there; Clear empties both baths.
/// </summary>
public sealed class PanelPalette : SceneObject
{
    [Serialized] private List<SceneNode> _colorsGoList = new();
    [Serialized] private SceneNode? _bathL = null;
    [Serialized] private SceneNode? _bathR = null;
    [Serialized] private SceneNode? _palette = null;
    [Serialized] private SceneNode? _dragDropRoot = null;
    [Serialized] private SceneNode? _buttonClear = null;
    [Serialized] private ColorType _defaultColorType = ColorType.Red;

    private readonly List<PanelColorContainer> _colors = new();
    private readonly List<PanelColorBath> _baths = new();
    private PanelColorContainer? _currentContainer;
    private SphereCollider? _paletteCollider;
    private float _planeZ;

    [Dependency("UICamera")]
    public Camera Camera { get; set; } = null!;

    [Dependency]
    public IInputController Input { get; set; } = null!;

    /// <summary>The current colour changed.</summary>
    public event Action<Color>? OnChangeColor;

    /// <summary>A pot was pressed: a drag may start.</summary>
    public event Action? OnDragColor;

    public ColorType DefaultColorType => _defaultColorType;

    public PanelColorContainer? CurrentContainer => _currentContainer;

    public IReadOnlyList<PanelColorContainer> Colors => _colors;

    internal void Configure(List<SceneNode> pots, SceneNode bathL, SceneNode bathR, SceneNode palette, SceneNode dragDropRoot,
        SceneNode buttonClear, ColorType defaultColor)
    {
        _colorsGoList = pots;
        _bathL = bathL;
        _bathR = bathR;
        _palette = palette;
        _dragDropRoot = dragDropRoot;
        _buttonClear = buttonClear;
        _defaultColorType = defaultColor;
    }

    /// <summary>Wires the pots and baths; scene data has set them before creation, code may call it once after.</summary>
    public void Init()
    {
        _colors.Clear();
        foreach (var node in _colorsGoList)
        {
            if (node.GetComponent<PanelColorContainer>() is not { } pot)
            {
                Stage.Logging.Log.Error($"Palette: \"{node.Path}\" is not a paint pot; it is left out.", this);
                continue;
            }

            _colors.Add(pot);
            pot.Init();
            pot.onChangeColorContainer += SetColor;
            pot.Pressed += OnPress;
        }

        _paletteCollider = _palette?.GetComponent<SphereCollider>();
        _planeZ = (_palette ?? Node).Position.Z;
        _baths.Clear();
        foreach (var bathNode in new[] { _bathL, _bathR })
        {
            if (bathNode?.GetComponent<PanelColorBath>() is { } bath)
            {
                _baths.Add(bath);
                bath.ColorChanged += OnColorChangedInBath;
            }
        }

        _buttonClear?.SetActive(false);
    }

    public void SetColor(ColorType type)
    {
        DisableAllColors();
        SetInnerColor(type);
        if (_currentContainer is not null)
        {
            OnChangeColor?.Invoke(_currentContainer.Color);
        }
    }

    /// <summary>Marks the current pot again.</summary>
    public void SetCurrentColor()
    {
        if (_currentContainer is not null)
        {
            SetInnerColor(_currentContainer.Type);
        }
    }

    /// <summary>The current colour; red when none was chosen yet.</summary>
    public Color GetCurrentColor()
    {
        if (_currentContainer is null)
        {
            DisableAllColors();
            SetInnerColor(ColorType.Red);
        }

        return _currentContainer?.Color ?? Color.Red;
    }

    public void SetDefaultColor()
    {
        DisableAllColors();
        SetInnerColor(ColorType.Red);
    }

    /// <summary>Hides every pot's mark; the current pot stays current.</summary>
    public void DisableAllColors()
    {
        foreach (var pot in _colors)
        {
            pot.SetState(false);
        }
    }

    /// <summary>Lets a bath tap pour or mix the current pot's paint; never a bath's own paint.</summary>
    public void ChangeColorMixCondition(bool state)
    {
        if (_currentContainer is null)
        {
            return;
        }

        foreach (var bath in _baths)
        {
            bath.SetMixCondition(_currentContainer, state && !_currentContainer.IsBathPaint);
        }
    }

    /// <summary>The Clear button: both baths emptied and the default colour chosen.</summary>
    public void ClearBaths()
    {
        foreach (var bath in _baths)
        {
            bath.CleanBath();
        }

        SetColor(_defaultColorType);
        OnDragColor?.Invoke();
        Sound.EditorDrop.Play();
        _buttonClear?.SetActive(false);
    }

    protected override void OnCreatedInjected()
    {
        if (_colorsGoList.Count > 0)
        {
            Init();
        }
    }

    protected override void OnFrame()
    {
        if (!_dragDropRoot.IsAlive() || _dragDropRoot.ChildCount == 0 || _paletteCollider is null)
        {
            return;
        }

        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var ray = Camera.ScreenPointToRay(touches[i].Position);
            float distance = MathF.Abs(ray.Direction.Z) < 1e-12f ? 0f : (_planeZ - ray.Origin.Z) / ray.Direction.Z;
            var point = ray.Origin + ray.Direction * distance;
            // A finger that leaves the palette takes no paint with it: the dragged copy goes.
            if (!_paletteCollider.Bounds.Contains(point) && _dragDropRoot.ChildCount > 0)
            {
                Engine.Destroy(_dragDropRoot.GetChild(0));
            }
        }
    }

    private void SetInnerColor(ColorType type)
    {
        foreach (var pot in _colors)
        {
            if (pot.Type == type)
            {
                _currentContainer = pot;
                pot.SetState(true);
            }
        }
    }

    private void OnPress(SceneNode pot, bool pressed)
    {
        if (pressed)
        {
            OnDragColor?.Invoke();
        }
    }

    private void OnColorChangedInBath(Color color) => _buttonClear?.SetActive(true);
}
