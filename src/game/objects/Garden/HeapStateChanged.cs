namespace Qim.Plinkets.Garden;

/// <summary>A garden bed has gone from one step to another (or been rebuilt in the same step).</summary>
public delegate void HeapStateChanged(HeapController heap, HeapState previous, HeapState current);
