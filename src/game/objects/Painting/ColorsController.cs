using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;
using Stage.Mathematics;
using Stage.Scenes;

namespace Qim.Plinkets.Painting;

/// <summary>A paint source with a fixed colour: a pot or a tube.</summary>
public class ColorsController : InteractiveObjectController, IColor
{
    [Serialized]
    private Color _color = Color.White;

    public Color Color => _color;
}
