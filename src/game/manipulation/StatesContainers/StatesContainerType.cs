using System;

namespace Qim.Plinkets.Manipulation.StatesContainers;

/// <summary>Kinds of container a bin may empty.</summary>
[Flags]
public enum StatesContainerType
{
    None = 0,
    Unused = 1,
    CanBeClear = 2,
}
