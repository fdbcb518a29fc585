using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>A dish that cooks what it holds while a burner heats it.</summary>
public abstract class AbstractPanController : DishController, IHeatable
{
    [Serialized]
    protected SceneNode? _successCookEffectBlueprint = null;

    [Serialized]
    protected SceneNode? _failCookEffectBlueprint = null;

    [Serialized]
    protected SceneNode? _effectPivot = null;

    private bool _heating;

    /// <summary>Runs <see cref="OnHeatingStateChanged"/> only on a change.</summary>
    public bool Heating
    {
        get => _heating;
        protected set
        {
            if (_heating == value)
            {
                return;
            }

            _heating = value;
            OnHeatingStateChanged();
        }
    }

    /// <summary>Where the cooking effects appear: the pivot, else the slot.</summary>
    protected SceneNode? EffectPivot => _effectPivot.IsAlive() ? _effectPivot : _slot?.Node;

    public virtual void OnHeatUp()
    {
        Heating = true;
        if (Held is not null)
        {
            Cook();
        }
    }

    public virtual void OnHeatDown() => Heating = false;

    protected virtual void OnHeatingStateChanged()
    {
    }
}
