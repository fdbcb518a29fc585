/*
 * Answers drops on a paint source without ever holding the item. The colour source is looked up
 * once at creation, and Accept then sorts the item: a roller is recoloured, a character is refused
 * so that the next target is asked, and anything else goes through the base class.
 */
using System.Numerics;
using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;
using Stage.Logging;

namespace Qim.Plinkets.Manipulation.Drop;

/// <summary>On a paint source: a roller dropped on it takes the source's colour; any other item but a character is answered with a fake accept.</summary>
public class RollerDropDetector : InteractiveDropObject, IDropDetector
{
    private MovableObject? _movableObject;
    private IColor? _color;

    [Dependency]
    public Container Container { get; set; } = null!;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _movableObject = GetComponentInParent<MovableObject>();
        // The search covers the whole item this target sits on, so the colour may lie in a sibling
        // branch; without an item it starts at this node.
        var source = _movableObject is null ? Node : _movableObject.Node;
        _color = source.GetComponentInChildren<IColor>();
        if (_color is null)
        {
            Log.Warning($"Roller drop target {Node.Name} finds no paint colour below its item; rollers dipped here keep their colour.", Node);
        }
    }

    public override bool CanAccept(MovableObject otherObject) => true;

    public override SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        var roller = otherObject.Node.GetComponentInChildren<IPaintRoller>();
        if (roller is not null)
        {
            SoundPlayback.Play(Container, Sound.PaintMix3D, Node);
            if (_color is not null)
            {
                roller.ChangeColor(_color.Color);
            }

            resultPos = otherObject.Node.Position;
            return SlotAcceptResult.FakeAccept;
        }

        if (otherObject is CharacterMovableObject)
        {
            resultPos = otherObject.Node.Position;
            return SlotAcceptResult.DontAccept;
        }

        // The base answer is dropped: even a refusal ends as a fake accept, so no further target
        // is asked.
        base.Accept(otherObject, ref resultPos, info);
        return SlotAcceptResult.FakeAccept;
    }

    public void Reject()
    {
    }
}
