/*
 * Drives a fishing rod through animator flags and keeps one floating effect on the water while the
 * line is out. The first SetFishing call registers handlers that merely record which animator
 * state is running; until then OnAfterFrame creates no effect. OnAfterFrame combines that record
 * with the float's height each frame, and either keeps the effect and float together or destroys
 * the effect.
 */
using MotorDI;
using Qim.Motor;
using Qim.Plinkets.Spawn;
using Stage.Scenes;

namespace Qim.Plinkets.Animation;

/// <summary>
/// The fishing rod: the throw, the strike, and a floating effect on the water under the float while the line is out.
/// </summary>
public class FishingRodAnimationController : BaseAnimationController
{
    public const string ThrowState = "Base Layer.FishingThrow";
    public const string StandState = "Base Layer.Stand";
    public const string StrikeState = "Base Layer.FishingStrike";
    public const string FloatSlotName = "FloatSlot";

    [Serialized]
    private SceneNode? _float = null;

    [Serialized]
    private float _waterLevel = 0f;

    [Serialized]
    private SceneNode? _fishAttachmentTransform = null;

    private SceneNode? _floatingFx;
    /// <summary>
    /// Raised in the throw state and lowered in the stand state, so it stays true through a state
    /// that is neither.
    /// </summary>
    private bool _isActuallyFishing;
    private bool _isActuallyStriking;
    private bool _watching;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    public SceneNode? FishAttachmentTransform => _fishAttachmentTransform;

    public void SetFishing(bool fishing)
    {
        TryInit();
        if (!_watching)
        {
            // Later calls skip the registration, which would otherwise add the same handlers
            // again.
            _watching = true;
            Handler.AddHandlerEveryTick(ThrowState, () => _isActuallyFishing = true);
            Handler.AddHandlerEveryTick(StandState, () => _isActuallyFishing = false);
            Handler.AddHandlerEveryTick(StrikeState, () => _isActuallyStriking = true);
            Handler.AddLeaveHandler(StrikeState, () => _isActuallyStriking = false);
        }

        Handler["Fishing"] = fishing;
    }

    public void SetFishReady(bool fishReady) => Handler["FishReady"] = fishReady;

    protected override void OnAfterFrame()
    {
        if (_isActuallyFishing && !_isActuallyStriking && _float.IsAlive() && _float.Position.Y <= _waterLevel)
        {
            if (!_floatingFx.IsAlive() && Spawner?.ForestFloatingEffectBlueprint is { } blueprint && blueprint.IsAlive())
            {
                var position = _float.Position;
                // Only the height changes: with a water level of 0, a float at Y -0.2 gets its
                // effect at Y 0.
                position.Y = _waterLevel;
                _floatingFx = SceneNodeUtils.InstantiateBlueprint(blueprint);
                _floatingFx.Position = position;
            }

            if (_floatingFx.IsAlive() && _floatingFx.FindChild(FloatSlotName) is { } slot)
            {
                // The effect carries the float from here; without a slot the float keeps its own
                // position.
                _float.Position = slot.Position;
            }

            return;
        }

        if (_floatingFx.IsAlive())
        {
            Engine.Destroy(_floatingFx);
        }

        _floatingFx = null;
    }
}
