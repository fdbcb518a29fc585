/*
 * Counts up from 1 for each instance, so a shared singleton hands every caller a different number.
 */
namespace Core.Tests.Scenes.Support;

public sealed class CounterService : ICounterService
{
    private int _count;

    public int Next() => ++_count;
}
