using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Scenes;

namespace Qim.Plinkets.Painting;

/// <summary>The paint roller: carries a colour while its state is "WithColor".</summary>
public class RollerController : InteractiveObjectController, IPaintRoller
{
    [Serialized]
    private StatesContainer? _stateContainer = null;

    [Serialized]
    private ColorContainer? _colorContainer = null;

    public bool isColored { get; set; }

    public Color Color
    {
        get => _colorContainer?.Color ?? Color.White;
        set
        {
            if (_colorContainer is not null)
            {
                _colorContainer.Color = value;
            }
        }
    }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        if (_stateContainer is null || _colorContainer is null)
        {
            Log.Error($"Roller {Node.Path} lacks its state or colour container; it carries no paint.", Node);
            return;
        }

        // A roller washed by a state change elsewhere loses its colour flag.
        _stateContainer.StateChanged += () => isColored = _stateContainer.CurrentState == StaticPaintedController.WithColor;
        isColored = _stateContainer.CurrentState == StaticPaintedController.WithColor;
    }

    /// <summary>Takes the colour as it is (no mixing) and shows that it carries paint.</summary>
    public void ChangeColor(Color color)
    {
        if (_stateContainer is not null && _stateContainer.CurrentState != StaticPaintedController.WithColor)
        {
            _stateContainer.ChangeState(StaticPaintedController.WithColor, sendStats: true);
        }

        isColored = true;
        _colorContainer?.ApplyColor(color);
    }
}
