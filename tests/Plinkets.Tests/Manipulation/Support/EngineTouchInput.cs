/*
 * Rebuilds one reused touch list from the engine's touches on each Update, so a caller holding
 * Touches sees it change. Ended and cancelled touches are left out.
 */
using System.Collections.Generic;
using Qim.Plinkets.UserInput;
using Stage;
using DeviceTouch = Stage.Input.TouchPhase;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>The touch list from the engine's touches, each finger's movement taken against its previous update.</summary>
internal sealed class EngineTouchInput : IInputController
{
    private readonly Engine _engine;
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, System.Numerics.Vector2> _previous = new();

    public EngineTouchInput(Engine engine)
    {
        _engine = engine;
    }

    public IReadOnlyList<Touch> Touches => _touches;

    public void Update()
    {
        _touches.Clear();
        var device = _engine.Input.Touches;
        foreach (var t in device)
        {
            if (t.Phase is DeviceTouch.Ended or DeviceTouch.Canceled)
            {
                continue;
            }

            bool first = t.Phase == DeviceTouch.Began;
            // A finger last seen at (100, 50) and now at (110, 50) moves by (10, 0). A new or
            // unknown finger has no earlier position to use, so the device's own delta is taken.
            var delta = !first && _previous.TryGetValue(t.FingerId, out var before) ? t.Position - before : t.DeltaPosition;
            _touches.Add(new Touch { Id = t.FingerId, Position = t.Position, DeltaPosition = delta, DeltaTime = t.DeltaTime, TouchFirstFrame = first });
        }

        // Replaced only after the loop above has read the old positions.
        _previous.Clear();
        foreach (var t in device)
        {
            _previous[t.FingerId] = t.Position;
        }
    }
}
