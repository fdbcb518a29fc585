using System.Collections.Generic;

namespace Qim.Plinkets.UserInput;

/// <summary>A source of the touch list.</summary>
public interface ITouchProvider
{
    /// <summary>This frame's touches; valid until the next <see cref="Update"/>, so readers must not keep it.</summary>
    IReadOnlyList<Touch> Touches { get; }

    /// <summary>Rebuilds <see cref="Touches"/> from the device; once per frame.</summary>
    void Update();
}
