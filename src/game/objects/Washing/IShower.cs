using System;

namespace Qim.Plinkets.Washing;

/// <summary>A shower over a bath: it runs while open.</summary>
public interface IShower
{
    bool IsOpened { get; }

    /// <summary>Raised when the shower is turned on.</summary>
    event Action? Opened;
}
