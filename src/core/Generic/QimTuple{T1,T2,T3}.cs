namespace Qim.Generic;

/// <summary>A mutable triple compared by identity, not by value.</summary>
public class QimTuple<T1, T2, T3>
{
    public QimTuple()
    {
        First = default!;
        Second = default!;
        Third = default!;
    }

    public QimTuple(T1 item1, T2 item2, T3 item3)
    {
        First = item1;
        Second = item2;
        Third = item3;
    }

    public T1 First { get; set; }

    public T2 Second { get; set; }

    public T3 Third { get; set; }
}
