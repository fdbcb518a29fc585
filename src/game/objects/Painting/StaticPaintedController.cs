/*
 * Decides what a dropped item does to this object by looking for components under the item's node:
 * wallpaper, solvent, paint, then roller. The checks are not exclusive and run in that order, so
 * each one sees the result of those before it. _isColored says whether there is paint to mix with
 * or to hand to a roller; it is read from the state container at scene start and afterwards
 * changed only here, by solvent and by BecomePainted.
 */
using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Painting;

/// <summary>
/// A paintable object with a slot: takes colour from tubes, pots and the roller, mixes when it is a mixer, loses its
/// paint to solvent and hands wallpaper to its wall. It never keeps what is dropped on it.
/// </summary>
public class StaticPaintedController : InteractiveObjectController, ISlotAcceptor
{
    public const string WithColor = "WithColor";

    [Serialized]
    private bool _isMixer = false;

    [Serialized]
    private ColorContainer? _colorContainer = null;

    [Serialized]
    private bool _clearBySolvent = false;

    [Serialized]
    private PaintedObjectEnum _paintedObject = PaintedObjectEnum.RollerPaint;

    [Serialized]
    private WallpaperWallController? _wall = null;

    private StatesContainer? _stateContainer = null;
    private bool _isColored;

    [Dependency]
    public Container Container { get; set; } = null!;

    public bool IsColored => _isColored;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _stateContainer = GetComponent<StatesContainer>();
        if (_stateContainer is null)
        {
            Log.Error($"Painted object {Node.Path} has no state container; it cannot show that it is painted.", Node);
        }

        if (_colorContainer is null)
        {
            Log.Error($"Painted object {Node.Path} has no colour container; paint dropped on it shows no colour.", Node);
        }
    }

    /// <summary>
    /// Read at scene start rather than on creation, so that a state set in between counts as
    /// painted.
    /// </summary>
    protected override void OnSceneStart() => _isColored = _stateContainer?.CurrentState == WithColor;

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        if (_wall.IsAlive())
        {
            _wall.WallPaperAccept(otherObject);
        }

        var item = otherObject.Node;
        // Solvent is handled before paint: an item carrying both would clear the flag first, and
        // its colour would then replace the old one instead of mixing, even on a mixer.
        if (_clearBySolvent && item.GetComponentInChildren<SolventController>() is not null)
        {
            _stateContainer?.ClearState();
            _isColored = false;
            PlayMix();
        }

        if (item.GetComponentInChildren<IColor>() is { } paint)
        {
            PlayMix();
            // Mixing needs existing paint. The first colour on an empty mixer is applied
            // unchanged, as blending would tint it with the container's unpainted colour; a second
            // one is blended with the first.
            if (_isMixer && _isColored)
            {
                _colorContainer?.ChangeColor(paint.Color);
            }
            else
            {
                _colorContainer?.ApplyColor(paint.Color);
            }

            BecomePainted();
        }

        if (item.GetComponentInChildren<RollerController>() is { } roller)
        {
            TakeRoller(roller);
        }

        // The same answer is given for every item, including those that had no effect.
        return SlotAcceptResult.FakeAccept;
    }

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    private void TakeRoller(RollerController roller)
    {
        // Paint on the object wins over paint on the roller. With RollerPaint, a painted red
        // object turns even a blue roller red and stays red itself; only while unpainted does it
        // take the blue. With RollerClear the first branch never applies, and a clean roller does
        // nothing.
        if (_paintedObject == PaintedObjectEnum.RollerPaint && _isColored)
        {
            if (_colorContainer is not null)
            {
                roller.ChangeColor(_colorContainer.Color);
            }

            PlayMix();
        }
        else if (roller.isColored)
        {
            PlayMix();
            BecomePainted();
            _colorContainer?.ApplyColor(roller.Color);
        }
    }

    private void BecomePainted()
    {
        // An object already in the painted state is not switched again, so repainting sends no
        // second state change.
        if (_stateContainer is not null && _stateContainer.CurrentState != WithColor)
        {
            _stateContainer.ChangeState(WithColor, sendStats: true);
        }

        _isColored = true;
    }

    private void PlayMix() => SoundPlayback.Play(Container, Sound.PaintMix3D, Node);
}
