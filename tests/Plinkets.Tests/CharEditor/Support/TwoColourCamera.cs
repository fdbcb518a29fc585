/*
 * Plays both the camera platform and its stream for tests that look at how a picture is laid out.
 * Open hands back the object itself and takes the requested size as the frame size, so it must run
 * before a frame is read. The angle and mirror flag are only reported; the pixels ignore them.
 */
using System;
using System.Collections.Generic;
using Stage.Input;
using Stage.Mathematics;

namespace Plinkets.Tests.CharEditor.Support;

/// <summary>A camera platform whose every stream shows red in its top rows and blue below, mirrored or not as the test says.</summary>
internal sealed class TwoColourCamera : ICameraPlatform, ICameraStream
{
    public static readonly Color32 Top = new(255, 0, 0, 255);
    public static readonly Color32 Bottom = new(0, 0, 255, 255);

    public List<CameraDevice> Cameras { get; } = new();

    public string? OpenedName { get; private set; }

    public bool IsVerticallyMirrored { get; set; }

    public int RotationAngle { get; set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public IReadOnlyList<CameraDevice> Devices => Cameras;

    public ICameraStream? Open(string deviceName, int requestedWidth, int requestedHeight)
    {
        OpenedName = deviceName;
        (Width, Height) = (requestedWidth, requestedHeight);
        return this;
    }

    public void Start()
    {
    }

    public void Stop()
    {
    }

    public bool TryReadFrame(Span<Color32> pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            // The division gives the row: in a 4 by 4 frame pixel 7 lies in row 1 and is red,
            // pixel 8 in row 2 and is blue.
            pixels[i] = i / Width < Height / 2 ? Top : Bottom;
        }

        return true;
    }

    public void Dispose()
    {
    }
}
