/*
 * Keeps one colour as plain data and copies it to a renderer's material on request. Setting Color
 * or State only stores the value; ApplyColor, ChangeColor and the scene start are what push it to
 * the material. A colour stored before the scene start is therefore shown once the renderer has
 * been looked up.
 */
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.CharEditor;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.Painting;

/// <summary>The colour of one painted object, shown on a renderer's material and saved as "Color".</summary>
public class ColorContainer : SceneObject, IStateSerializable
{
    public const string ColorKey = "Color";

    [Serialized]
    private SceneNode? _mat = null;

    [Serialized]
    private Color _curentColor = Color.White;

    private Renderer? _renderer;

    public UniqueId UniqueId { get; set; }

    public Color Color
    {
        get => _curentColor;
        set => _curentColor = value;
    }

    public ObjectState? State
    {
        get => new() { [ColorKey] = new SerializedColorRGB(_curentColor) };
        set
        {
            if (value is null)
            {
                return;
            }

            if (value.TryGetColor(ColorKey, out var color))
            {
                // Alpha is forced to 1, so a restored colour is opaque whatever transparency the
                // designed colour had.
                _curentColor = color.WithAlpha(1f);
            }
            else
            {
                Log.Warning($"Saved state of {Node.Path} has no readable \"{ColorKey}\"; the colour stays as designed.", Node);
            }
        }
    }

    /// <summary>Mixes the paint into the current colour like a pigment.</summary>
    public void ChangeColor(Color color) => ApplyColor(ColorBlender.Blend(_curentColor, color));

    /// <summary>Replaces the current colour.</summary>
    public void ApplyColor(Color color)
    {
        _curentColor = color;
        ShowColor();
    }

    protected override void OnSceneStart()
    {
        // Inactive children are searched too, so a renderer on a hidden state's node is still
        // found.
        _renderer = _mat?.GetComponentInChildren<Renderer>(includeInactive: true);
        if (_renderer is null)
        {
            Log.Warning($"Colour container {Node.Path} finds no renderer to show its colour on.", Node);
        }

        ShowColor();
    }

    private void ShowColor()
    {
        // Before the scene start there is no renderer yet; the colour stays stored and is shown
        // later.
        if (_renderer.IsAlive())
        {
            _renderer.Material.Color = _curentColor;
        }
    }
}
