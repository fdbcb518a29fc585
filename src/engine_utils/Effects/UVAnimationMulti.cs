/*
 * Replaces the driving value of the base class, whose OnFrame calls GetValue, scales and offsets
 * the result and rounds it to a cell index, so a new Attribute takes effect at the next frame.
 */
using Stage.Scenes;

namespace Qim.Plinkets.ArtTools;

/// <summary>A sprite-sheet cell chosen by a chosen axis of the animated node's position, rotation or scale.</summary>
public sealed class UVAnimationMulti : UVAnimation
{
    public enum AnimatedAttribute
    {
        TranslateX = 0,
        TranslateY = 1,
        TranslateZ = 2,
        RotateX = 3,
        RotateY = 4,
        RotateZ = 5,
        ScaleX = 6,
        ScaleY = 7,
        ScaleZ = 8,
    }

    [Serialized]
    private AnimatedAttribute _attribute;

    public AnimatedAttribute Attribute
    {
        get => _attribute;
        set => _attribute = value;
    }

    /// <summary>
    /// The base OnFrame returns early while the node is null, which is what makes the
    /// null-forgiving access valid; another caller must check first.
    /// </summary>
    protected override float GetValue()
    {
        var node = _animatedNode!;
        // TranslateX has no arm of its own: it shares the default with undefined enum values,
        // giving the same local x as the base class.
        return _attribute switch
        {
            AnimatedAttribute.TranslateY => node.LocalPosition.Y,
            AnimatedAttribute.TranslateZ => node.LocalPosition.Z,
            AnimatedAttribute.RotateX => node.LocalEulerAngles.X,
            AnimatedAttribute.RotateY => node.LocalEulerAngles.Y,
            AnimatedAttribute.RotateZ => node.LocalEulerAngles.Z,
            AnimatedAttribute.ScaleX => node.LocalScale.X,
            AnimatedAttribute.ScaleY => node.LocalScale.Y,
            AnimatedAttribute.ScaleZ => node.LocalScale.Z,
            _ => node.LocalPosition.X,
        };
    }
}
