using System;
using System.Collections.Generic;
using Stage;
using DeviceTouch = Stage.Input.Touch;
using TouchPhase = Stage.Input.TouchPhase;

namespace Qim.Plinkets.UserInput;

/// <summary>
/// The touch list from the engine's touches (on the desktop the mouse is one finger). The device's per-frame
/// movement is not trusted: after a finger's first frame it is replaced by the difference between the finger's
/// positions in this and the previous update.
/// </summary>
public sealed class MotorTouchProvider : ITouchProvider
{
    private readonly Func<IReadOnlyList<DeviceTouch>> _deviceTouches;
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, DeviceTouch> _prevTouches = new();

    /// <summary>Reads the touches of the engine current on this thread at each update.</summary>
    public MotorTouchProvider()
        : this(CurrentEngineTouches)
    {
    }

    public MotorTouchProvider(Engine engine)
        : this(() => engine.Input.Touches)
    {
    }

    internal MotorTouchProvider(Func<IReadOnlyList<DeviceTouch>> deviceTouches)
    {
        _deviceTouches = deviceTouches;
    }

    public IReadOnlyList<Touch> Touches => _touches;

    public void Update()
    {
        _touches.Clear();
        var device = _deviceTouches();
        for (int i = 0; i < device.Count; i++)
        {
            var deviceTouch = device[i];
            if (deviceTouch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            var touch = new Touch
            {
                Id = deviceTouch.FingerId,
                Position = deviceTouch.Position,
                DeltaPosition = deviceTouch.DeltaPosition,
                DeltaTime = deviceTouch.DeltaTime,
                TouchFirstFrame = deviceTouch.Phase == TouchPhase.Began,
            };
            FixDeltaPositionForAndroid(touch);
            _touches.Add(touch);
        }

        // Every phase is remembered, so a finger lifted this frame still has its record for one more update.
        _prevTouches.Clear();
        for (int i = 0; i < device.Count; i++)
        {
            _prevTouches[device[i].FingerId] = device[i];
        }
    }

    private void FixDeltaPositionForAndroid(Touch touch)
    {
        if (!touch.TouchFirstFrame && _prevTouches.TryGetValue(touch.Id, out var previous))
        {
            touch.DeltaPosition = touch.Position - previous.Position;
        }
    }

    private static IReadOnlyList<DeviceTouch> CurrentEngineTouches() =>
        (Engine.Current ?? throw new InvalidOperationException("MotorTouchProvider: no engine is running on this thread.")).Input.Touches;
}
