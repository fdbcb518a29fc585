/*
 * Decides when a tool hint is met by two routes, polling and events. Assigning Owner picks the
 * matching instruments out of HintManager.MovableObjects and subscribes to them, so
 * RequiredInstruments must be filled by then; their handler checks what was worked on and calls
 * OnSatisfied. The IsSatisfied getter instead reads the owner's place in the scene and the state
 * of the beds, so its answer can change without an event.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;
using Qim.Plinkets.Garden;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Scenes;

namespace Qim.Plinkets.UI;

/// <summary>
/// "Use the saw (or the spade, or sit on the chair)": met when one of <see cref="HintData.RequiredInstruments"/> is
/// used on one of <see cref="HintData.RequiredObjects"/>, or while the owner sits inside one of them.
/// </summary>
public class UseRequiredInstrumentHintData : RandomHintData
{
    public const string SawHintId = "GUI_Hints_Saw";

    private readonly List<MovableObject> _instruments = new();

    [JsonIgnore]
    public override bool IsSatisfied
    {
        get
        {
            if (_owner.IsAlive() && _owner.Node.Parent is { } parent && IsNamedOrBelow(parent, RequiredObjects))
            {
                return true;
            }

            // Past the owner check, beds alone decide a "Dig" hint: of three, one still Empty
            // gives false. No beds, or no living scenery, gives true.
            if (Id.Contains("Dig", StringComparison.Ordinal))
            {
                return !HintManager.StaticRoot.IsAlive() || HintManager.StaticRoot.GetComponentsInChildren<HeapController>().All(bed => bed.HeapState != HeapState.Empty);
            }

            return base.IsSatisfied;
        }

        set => base.IsSatisfied = value;
    }

    [JsonIgnore]
    public override CharacterMovableObject? Owner
    {
        get => base.Owner;
        set
        {
            base.Owner = value;
            // A later owner reuses the filled list, so no instrument gets the handler twice; while
            // nothing has matched, each assignment searches again.
            if (_instruments.Count > 0 || RequiredInstruments.Count == 0)
            {
                return;
            }

            // Watched for the record's life: the instruments stay in the scene.
            _instruments.AddRange(HintManager.MovableObjects.Where(item => item.IsAlive() && RequiredInstruments.Contains(item.Node.Name)));
            foreach (var instrument in _instruments)
            {
                instrument.InteractionComplete += OnInteractionComplete;
            }
        }
    }

    private void OnInteractionComplete(InteractiveObject other)
    {
        // For the saw any completed interaction counts, whatever it touched.
        if (Id == SawHintId)
        {
            OnSatisfied();
            return;
        }

        if (!other.IsAlive())
        {
            return;
        }

        foreach (var name in RequiredObjects)
        {
            // Names must match exactly, on the node, an ancestor or a direct child; deeper
            // descendants are not searched.
            if (IsNamedOrBelow(other.Node, name) || other.Node.Children.Any(child => child.Name == name))
            {
                OnSatisfied();
            }
        }
    }

    private static bool IsNamedOrBelow(SceneNode node, List<string> names) => names.Any(name => IsNamedOrBelow(node, name));

    private static bool IsNamedOrBelow(SceneNode node, string name)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at.Name == name)
            {
                return true;
            }
        }

        return false;
    }
}
