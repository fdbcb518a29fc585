/*
 * Builds a state handler for the object's animator on creation and updates it every frame; the
 * handler's leave callback destroys the node.
 */
using Qim.Motor.AnimationUtils;
using Stage.Animation;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets;

/// <summary>Destroys its scene object once its animator has been in <see cref="State"/> and left it.</summary>
public sealed class AutoDestroyAnimator : Component
{
    public string State = "Play";

    private AnimatorStateHandler? _tracker;

    protected override void OnCreated()
    {
        var animator = GetComponent<Animator>();
        if (animator is null)
        {
            Log.Error("AutoDestroyAnimator needs an animator on its object; it will not destroy it", this);
            return;
        }

        _tracker = new AnimatorStateHandler(animator);
        // The path is built once, here, so a later change of State has no effect; "Play" gives
        // "Base Layer.Play".
        _tracker.AddLeaveHandler("Base Layer." + State, () => Engine.Destroy(Node));
    }

    protected override void OnFrame() => _tracker?.Update();
}
