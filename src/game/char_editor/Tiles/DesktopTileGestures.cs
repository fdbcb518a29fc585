using System;
using System.Numerics;
using Qim.Plinkets.UserInput;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// A desktop has one finger, the mouse: over a picture that fingers can move, the wheel pinches it larger or smaller
/// and a drag with the right button turns it, as two fingers about its middle would.
/// </summary>
public sealed class DesktopTileGestures
{
    /// <summary>How much one notch of the wheel scales.</summary>
    public const float ScalePerNotch = 1.1f;

    /// <summary>Degrees of turn per pixel the mouse moves sideways with the right button held.</summary>
    public const float DegreesPerPixel = 0.5f;

    // Half the distance between the two pretended fingers: near enough to the middle to start on any picture, far
    // enough apart for a turn to count.
    private const float Reach = 0.03f;
    private const float RadToDeg = 57.29578f;

    private readonly Touch3D[] _pair = [new() { Touch = new Touch() }, new() { Touch = new Touch() }];

    /// <summary>Applies this frame's wheel and right-drag to the picture under the mouse; false when there was nothing to apply.</summary>
    public bool Apply(TileDragAssistant assistant, Vector3 mouseWorld, float wheel, float rightDragPixels)
    {
        ArgumentNullException.ThrowIfNull(assistant);
        if ((wheel == 0f && rightDragPixels == 0f) || !assistant.Contains(mouseWorld))
        {
            return false;
        }

        var centre = assistant.Tile.Position;
        float scale = wheel == 0f ? 1f : MathF.Pow(ScalePerNotch, wheel);
        float turn = -rightDragPixels * DegreesPerPixel / RadToDeg;
        Place(_pair[0], centre, new Vector3(-Reach, 0f, 0f), scale, turn);
        Place(_pair[1], centre, new Vector3(Reach, 0f, 0f), scale, turn);
        assistant.Interact(_pair);
        return true;
    }

    private static void Place(Touch3D finger, Vector3 centre, Vector3 offset, float scale, float turn)
    {
        finger.From = centre + offset;
        var (sin, cos) = MathF.SinCos(turn);
        finger.To = centre + new Vector3((offset.X * cos - offset.Y * sin) * scale, (offset.X * sin + offset.Y * cos) * scale, 0f);
    }
}
