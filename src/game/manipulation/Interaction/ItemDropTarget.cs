using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Spawn;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Interaction;

/// <summary>A drop target on an item that never holds what is dropped on it: it acts on the two items instead.</summary>
public abstract class ItemDropTarget : InteractiveDropObject, IDropDetector
{
    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    [Dependency]
    public Container Container { get; set; } = null!;

    /// <summary>The item at or above the target.</summary>
    protected MovableObject? Target { get; private set; }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        Target = Node.GetComponentInParent<MovableObject>();
    }

    /// <summary>Nothing is held here, so there is nothing to let go.</summary>
    public void Reject()
    {
    }

    protected void ShowInteractionEffect(MovableObject at) => Spawner.CreateEffects(Spawner.InteractionEffectBlueprint, at.Node.Position);

    /// <summary>A rule's sound, following the target item.</summary>
    protected void PlayAtTarget(Sound sound)
    {
        if (Target.IsAlive())
        {
            SoundPlayback.Play(Container, sound, Target.Node);
        }
    }
}
