using System.Numerics;
using Qim.Plinkets.Animation;
using Stage.Scenes;

namespace Qim.Plinkets;

/// <summary>The point over a character where hint bubbles appear, raised or shifted to follow how the character sits or lies.</summary>
public class HintTarget : Component
{
    /// <summary>World offset added while the character sits.</summary>
    public Vector3 SitOffset;

    /// <summary>World offset added while the character lies on its left side.</summary>
    public Vector3 LieLeftOffset;

    /// <summary>World offset added while the character lies on its right side.</summary>
    public Vector3 LieRightOffset;

    /// <summary>Where the bubble goes; its own position without a controller or while the character is dragged.</summary>
    public Vector3 GetPosition(HandLessCharAnimationController? animationController)
    {
        var position = Node.Position;
        if (animationController is null || animationController.IsDragging)
        {
            return position;
        }

        return animationController.BodyState switch
        {
            CharacterBodyState.Sit => position + SitOffset,
            CharacterBodyState.LieRight => position + LieRightOffset,
            CharacterBodyState.LieLeft => position + LieLeftOffset,
            _ => position,
        };
    }
}
