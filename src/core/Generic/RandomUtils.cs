using System;
using System.Collections.Generic;
using System.Linq;
using Qim.Generic.Extensions;

namespace Qim.Generic;

/// <summary>
/// Draws on the shared generator. The generator is per thread (the game uses only its main thread), clock-seeded on
/// first use, and replaceable so that a test or a replay can make every draw repeatable.
/// </summary>
public static class RandomUtils
{
    [ThreadStatic]
    private static System.Random? _random;

    /// <summary>The shared generator of this thread.</summary>
    public static System.Random Random
    {
        get => _random ??= new System.Random();
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Uses <paramref name="random"/> as the shared generator until the returned scope is disposed.</summary>
    public static IDisposable Use(System.Random random)
    {
        var previous = _random;
        Random = random;
        return new Restore(previous);
    }

    public static int Next() => Random.Next();

    /// <summary><see cref="Next()"/> modulo <paramref name="max"/>, which must be positive.</summary>
    public static int Next(int max) => RandomExtensions.Next(Random, max);

    public static float NextFloat() => Random.NextFloat();

    /// <summary>An integer in [min, max); equal bounds give min.</summary>
    public static int Range(int min, int max) => Random.Range(min, max);

    public static float Range(float min, float max) => Random.Range(min, max);

    public static int Range(int min, int max, Func<int, int> prob) => Random.Range(min, max, prob);

    public static T Enum<T>() where T : struct, System.Enum => Random.Enum<T>();

    public static T Enum<T>(Func<T, int> prob) where T : struct, System.Enum => Random.Enum(prob);

    /// <summary>
    /// A value drawn with its weight. Only positive weights take part, so a negative weight neither shortens the
    /// draw nor fails it; with no positive weight the result is the default value.
    /// </summary>
    public static T? GetRandomWeightedValue<T>(IEnumerable<QimTuple<T, int>> weightedValues)
    {
        var array = weightedValues.ToArray();
        var sum = 0;
        foreach (var tuple in array)
        {
            if (tuple.Second > 0)
            {
                sum += tuple.Second;
            }
        }

        if (sum <= 0)
        {
            return default;
        }

        array.Shuffle();
        return GetValueForRangeOrDefault(array, Range(0, sum));
    }

    /// <summary>
    /// The value whose stretch holds <paramref name="value"/>: positive weights, in order, cover [0, w1), [w1, w1 + w2)...
    /// </summary>
    public static T? GetValueForRangeOrDefault<T>(IEnumerable<QimTuple<T, int>> ranges, int value)
    {
        var start = 0;
        foreach (var tuple in ranges)
        {
            if (tuple.Second <= 0)
            {
                continue;
            }

            var end = start + tuple.Second;
            if (value >= start && value < end)
            {
                return tuple.First;
            }

            start = end;
        }

        return default;
    }

    private sealed class Restore(System.Random? previous) : IDisposable
    {
        public void Dispose() => _random = previous;
    }
}
