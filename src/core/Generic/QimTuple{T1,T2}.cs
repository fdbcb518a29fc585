namespace Qim.Generic;

/// <summary>A mutable pair compared by identity, not by value.</summary>
public class QimTuple<T1, T2>
{
    public QimTuple()
    {
        First = default!;
        Second = default!;
    }

    public QimTuple(T1 item1, T2 item2)
    {
        First = item1;
        Second = item2;
    }

    public T1 First { get; set; }

    public T2 Second { get; set; }
}
