using System.Collections.Generic;

namespace Qim.Plinkets.UserInput;

/// <summary>The input service: the touch list that the gesture controller, the painting surface and the palette read.</summary>
public interface IInputController
{
    /// <summary>
    /// The device's touches that are neither ended nor cancelled, in the device's order; valid until the next
    /// <see cref="Update"/>.
    /// </summary>
    IReadOnlyList<Touch> Touches { get; }

    /// <summary>Rebuilds the touch list; the composition root calls it once per frame.</summary>
    void Update();
}
