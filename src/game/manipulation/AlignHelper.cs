using System.Numerics;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation;

/// <summary>Keeps one object's world rotation at zero after every frame while switched on.</summary>
public class AlignHelper : Component
{
    [Serialized]
    private SceneNode? _go = null;

    public bool ApplyAlign { get; set; }

    protected override void OnAfterFrame()
    {
        if (ApplyAlign && _go.IsAlive())
        {
            _go.Rotation = Quaternion.Identity;
        }
    }
}
