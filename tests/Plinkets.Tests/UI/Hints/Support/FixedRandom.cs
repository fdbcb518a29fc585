using System;

namespace Plinkets.Tests.UI.Hints.Support;

/// <summary>A random source that picks the given indices in turn, round and round (each clamped to the range asked for).</summary>
internal sealed class FixedRandom : Random
{
    private readonly int[] _picks;
    private int _next;

    public FixedRandom(params int[] picks) => _picks = picks;

    public override int Next(int maxValue) => Math.Min(_picks[_next++ % _picks.Length], maxValue - 1);
}
