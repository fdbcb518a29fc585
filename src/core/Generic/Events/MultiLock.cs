using System;
using System.Collections.Generic;

namespace Qim.Generic;

/// <summary>
/// A lock held by any number of owners, compared by identity and never kept alive by it; locked while one holds it.
/// </summary>
public class MultiLock
{
    private readonly List<WeakReference<object>> _keys = new();

    /// <summary>True when the lock became locked, false when it became free.</summary>
    public event Action<bool>? Changed;

    /// <summary>An owner that has gone still counts until the next Lock or Unlock sweeps it out.</summary>
    public bool IsLocked => _keys.Count > 0;

    public static implicit operator bool(MultiLock? multiLock) => multiLock is { IsLocked: true };

    public static MultiLock operator +(MultiLock multiLock, object owner)
    {
        multiLock.Lock(owner);
        return multiLock;
    }

    public static MultiLock operator -(MultiLock multiLock, object owner)
    {
        multiLock.Unlock(owner);
        return multiLock;
    }

    public bool IsLockedBy(object? key) => key != null && IndexOf(key) >= 0;

    /// <summary>Adds the owner; true when this made the lock locked.</summary>
    public bool Lock(object key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var wasLocked = IsLocked;
        Sweep();
        if (IndexOf(key) < 0)
        {
            _keys.Add(new WeakReference<object>(key));
        }

        return Report(wasLocked);
    }

    /// <summary>Removes the owner; true when this freed the lock.</summary>
    public bool Unlock(object key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var wasLocked = IsLocked;
        Sweep();
        _keys.RemoveAll(k => k.TryGetTarget(out var owner) && ReferenceEquals(owner, key));
        return Report(wasLocked);
    }

    public bool Toggle(bool unlock, object owner) => unlock ? Unlock(owner) : Lock(owner);

    private bool Report(bool wasLocked)
    {
        if (wasLocked == IsLocked)
        {
            return false;
        }

        Changed?.Invoke(IsLocked);
        return true;
    }

    private void Sweep() => _keys.RemoveAll(k => !k.TryGetTarget(out _));

    private int IndexOf(object key) => _keys.FindIndex(k => k.TryGetTarget(out var owner) && ReferenceEquals(owner, key));
}
