using System;
using System.Collections.Generic;
using System.Numerics;
using Stage;

namespace Qim.Plinkets.UserInput;

/// <summary>
/// A touch source for desktop use: the left mouse button as finger 1. Not registered by the composition root,
/// which reads the engine's touches (where the window already turns the mouse into a finger).
/// </summary>
public sealed class MouseTouchProvider : ITouchProvider
{
    private readonly Engine? _engine;
    private readonly List<Touch> _touches = new();
    private Vector2 _prevMouseClick;
    private float _prevMouseClickTime;

    /// <summary>Reads the engine current on this thread at each update.</summary>
    public MouseTouchProvider()
    {
    }

    public MouseTouchProvider(Engine engine)
    {
        _engine = engine;
    }

    public IReadOnlyList<Touch> Touches => _touches;

    public void Update()
    {
        _touches.Clear();
        var engine = _engine ?? Engine.Current ?? throw new InvalidOperationException("MouseTouchProvider: no engine is running on this thread.");
        var input = engine.Input;
        if (!input.GetMouseButton(0))
        {
            return;
        }

        var now = (float)engine.Time.Time;
        var touch = new Touch
        {
            Id = 1,
            Position = input.MousePosition,
            TouchFirstFrame = input.GetMouseButtonDown(0),
        };
        if (!touch.TouchFirstFrame)
        {
            touch.DeltaPosition = touch.Position - _prevMouseClick;
            touch.DeltaTime = now - _prevMouseClickTime;
        }

        _touches.Add(touch);
        _prevMouseClick = touch.Position;
        _prevMouseClickTime = now;
    }
}
