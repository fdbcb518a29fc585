using System;
using System.Collections.Generic;

namespace Qim.Generic.Extensions;

public static class LinkedListExtensions
{
    /// <summary>Lazily yields the values that pass, each node removed as the walk reaches it.</summary>
    public static IEnumerable<T> Fetch<T>(this LinkedList<T> list, Func<T, bool> pred)
    {
        var node = list.First;
        while (node != null)
        {
            // Taken before the test: removing the node cuts its link to the next one.
            var next = node.Next;
            if (pred(node.Value))
            {
                list.Remove(node);
                yield return node.Value;
            }

            node = next;
        }
    }
}
