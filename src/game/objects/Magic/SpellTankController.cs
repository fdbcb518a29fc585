/*
 * Compares the name of a dropped item's node with the spell list, casts what matches and then lets
 * the base class consume the item. CastSpell closes the tank through AcceptEnabled and starts the
 * sound, an optional clone in front of the camera and the spell's IEffect. The callback given to
 * that effect undoes all this when the effect calls it.
 */
using System.Collections.Generic;
using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Consume;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// The spell tank: consumes what is dropped in, and an item named like one of its spells casts it; while a spell
/// plays the tank takes nothing else.
/// </summary>
public class SpellTankController : ConsumeSlotDropDetector
{
    [Serialized]
    private SceneNode? _bubblesFx = null;

    [Serialized]
    private SceneNode? _soundFx = null;

    [Serialized]
    private List<SpellContainer> _spells = new();

    [Dependency]
    public Camera MainCamera { get; set; } = null!;

    protected override void ConsumeProcess()
    {
        if (AttachedMovableObject is { } item && item.IsAlive())
        {
            var name = item.Node.Name;
            foreach (var spell in _spells)
            {
                if (spell is not null && spell.Name == name)
                {
                    // The loop goes on after a match, so entries that share a name are all cast.
                    CastSpell(spell);
                }
            }
        }

        base.ConsumeProcess();
    }

    public void CastSpell(SpellContainer spell)
    {
        var effect = spell.SpellFx.IsAlive() ? spell.SpellFx!.GetComponent<IEffect>() : null;
        // Leaves before bubbles, sound or AcceptEnabled are touched, so a spell without an effect
        // cannot lock the tank.
        if (effect is null)
        {
            Log.Warning("Нет аниматора для заклинаний!: " + (spell.SpellFx?.Name ?? spell.Name), Node);
            return;
        }

        if (spell.DisableBubbles)
        {
            SwitchBubblesFx();
        }

        spell.Sound.Play();
        SceneNode? cameraFx = null;
        if (spell.CameraPlaneFxBlueprint.IsAlive() && MainCamera.IsAlive())
        {
            var camera = MainCamera.Node;
            cameraFx = Engine.Instantiate(spell.CameraPlaneFxBlueprint!, camera.Position, camera.Rotation, camera);
        }

        // Closed before the effect starts, so an effect that ends at once opens the tank again.
        AcceptEnabled = false;
        // The effect has to invoke this callback: nothing else in this class sets AcceptEnabled
        // back to true.
        effect.Play(() =>
        {
            if (cameraFx.IsAlive())
            {
                Engine.Destroy(cameraFx!);
            }

            if (spell.DisableBubbles)
            {
                SwitchBubblesFx();
            }

            AcceptEnabled = true;
        });
    }

    /// <summary>
    /// Flips each node's own state instead of setting it, so calls must come in pairs; the second
    /// restores whatever was there before the first.
    /// </summary>
    public void SwitchBubblesFx()
    {
        if (_bubblesFx.IsAlive())
        {
            _bubblesFx!.SetActive(!_bubblesFx.ActiveSelf);
        }

        if (_soundFx.IsAlive())
        {
            _soundFx!.SetActive(!_soundFx.ActiveSelf);
        }
    }
}
