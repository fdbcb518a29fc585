using System;

namespace Plinkets.Tests.UI.Hints.Support;

/// <summary>A random source that always picks the same index (clamped to the range asked for).</summary>
internal sealed class FixedRandom : Random
{
    private readonly int _index;

    public FixedRandom(int index) => _index = index;

    public override int Next(int maxValue) => Math.Min(_index, maxValue - 1);
}
