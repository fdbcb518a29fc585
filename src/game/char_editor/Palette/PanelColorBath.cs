/*
 * Holds one paint that drops and taps can fill, mix or select. The paint node's active state
 * records whether the bath is full, while its PanelColorContainer, looked up at scene start,
 * stores the colour. A drop pours at once; a tap depends on the pot and permission last given
 * through SetMixCondition. Both end in SetBathColor or MixBathColor, which update the colour,
 * click the bath's own container and then raise ColorChanged.
 */
using System;
using Qim.Plinkets.Audio;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.CharEditor;

/// <summary>A mixing bath: the first paint poured in fills it, every further one mixes with it like pigment.</summary>
public sealed class PanelColorBath : Component, IUIDropHandler, IUIClickHandler
{
    [Serialized] private SceneNode? _colorInBathGO = null;

    private PanelColorContainer? _colorContainerInBath;
    private bool _isCanColorMix;
    private PanelColorContainer? _currentSelectedColorContainer;

    /// <summary>The bath's paint changed.</summary>
    public event Action<Color>? ColorChanged;

    public PanelColorContainer? Paint => _colorContainerInBath;

    public bool HoldsPaint => _colorInBathGO.IsAlive() && _colorInBathGO.ActiveSelf;

    public bool IsCanColorMix => _isCanColorMix;

    /// <summary>
    /// Must come before scene start, because the container is looked up only there.
    /// </summary>
    internal void SetPaintNode(SceneNode paint) => _colorInBathGO = paint;

    /// <summary>Mixing permission and the pot a tap on the bath would pour.</summary>
    public void SetMixCondition(PanelColorContainer selected, bool canMix)
    {
        _currentSelectedColorContainer = selected;
        _isCanColorMix = canMix;
    }

    public void OnDrop(SceneNode dragged) => OnDropOver(Node, dragged);

    public void OnClick() => ColorBathClick();

    /// <summary>
    /// Unlike a tap, a drop ignores the mixing permission. Objects without a pot are ignored, as
    /// are drops before the container is known.
    /// </summary>
    public void OnDropOver(SceneNode bath, SceneNode dropped)
    {
        var pot = dropped.GetComponent<PanelColorContainer>();
        if (pot is null || _colorContainerInBath is null)
        {
            return;
        }

        ColorDroppedToBath(pot);
        _colorContainerInBath.ColorContainerClick();
    }

    public void ColorBathClick()
    {
        if (_colorContainerInBath is null)
        {
            return;
        }

        // Without permission, a tap on a full bath selects its paint instead of changing it.
        if (HoldsPaint && !_isCanColorMix)
        {
            _colorContainerInBath.ColorContainerClick();
        }
        else if (HoldsPaint && _currentSelectedColorContainer is { IsBathPaint: false } selected)
        {
            // Only a pot that is not itself bath paint mixes in by tap; an empty bath, below,
            // accepts either kind. Permission is cleared after the pour, so each tapped pour needs
            // a new SetMixCondition.
            MixBathColor(selected);
            _isCanColorMix = false;
        }
        else if (!HoldsPaint && _isCanColorMix && _currentSelectedColorContainer is { } poured)
        {
            SetBathColor(poured);
            _isCanColorMix = false;
        }
    }

    /// <summary>
    /// Emptying resets the colour to white and hides the paint, which makes HoldsPaint false, but
    /// does not raise ColorChanged.
    /// </summary>
    public void CleanBath()
    {
        _colorContainerInBath?.SetColor(Color.White);
        if (_colorInBathGO.IsAlive())
        {
            SetColliderEnabled(false);
            _colorInBathGO.SetActive(false);
        }
    }

    protected override void OnSceneStart()
    {
        if (!_colorInBathGO.IsAlive())
        {
            Stage.Logging.Log.Error($"The bath \"{Node.Path}\" has no paint object; it takes no paint.", this);
            return;
        }

        SetColliderEnabled(false);
        _colorContainerInBath = _colorInBathGO.GetComponent<PanelColorContainer>();
        _isCanColorMix = false;
    }

    private void ColorDroppedToBath(PanelColorContainer pot)
    {
        if (HoldsPaint)
        {
            MixBathColor(pot);
        }
        else
        {
            SetBathColor(pot);
        }
    }

    private void SetBathColor(PanelColorContainer pot)
    {
        _colorInBathGO!.SetActive(true);
        var color = pot.Color;
        _colorContainerInBath!.SetColor(color);
        _colorContainerInBath.ColorContainerClick();
        ColorChanged?.Invoke(color);
    }

    /// <summary>
    /// The result becomes the bath's paint and so half of the next mix: black with white gives 0.5
    /// grey, and white again gives 0.75. Red with yellow gives the orange (1, 0.5, 0).
    /// </summary>
    private void MixBathColor(PanelColorContainer pot)
    {
        var mixed = ColorBlender.Blend(_colorContainerInBath!.Color, pot.Color);
        _colorContainerInBath.SetColor(mixed);
        _colorContainerInBath.ColorContainerClick();
        Sound.PaintMix.Play();
        ColorChanged?.Invoke(mixed);
    }

    private void SetColliderEnabled(bool enabled)
    {
        if (_colorInBathGO!.GetComponent<BoxCollider>() is { } collider)
        {
            collider.Enabled = enabled;
        }
    }
}
