/*
 * Exercises a lock that several owners can hold at once and that opens only when the last of them
 * lets go. Lock and Unlock return true when the call flips the overall state, and Changed reports
 * the new state at the same moments. Further tests cover owner identity, the operator forms and an
 * owner that was garbage collected without unlocking.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Qim.Generic;

namespace Core.Tests.Events;

public class MultiLockTests
{
    [Fact]
    public void TheLock_ChangesOnlyWithTheFirstOwnerAndTheLast()
    {
        var changes = new List<bool>();
        var gate = new MultiLock();
        gate.Changed += changes.Add;
        var a = new object();
        var b = new object();

        Assert.True(gate.Lock(a));
        Assert.False(gate.Lock(b));
        Assert.False(gate.Unlock(a));
        Assert.True(gate.IsLocked);
        Assert.True(gate.Unlock(b));
        // The owner b has already left, so nothing flips and Changed stays silent; the list below
        // would otherwise hold a third entry.
        Assert.False(gate.Unlock(b));

        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void AnOwnerHoldsOneEntry_ComparedByIdentity()
    {
        var gate = new MultiLock();
        var owner = "owner" + Environment.TickCount;
        // Same characters in a different object, which shows that owners are matched by reference
        // and not by Equals.
        var equal = new string(owner.ToCharArray());

        gate.Lock(owner);
        // Locking twice adds no second entry, so the single Unlock further down is enough to open
        // the gate.
        gate.Lock(owner);
        Assert.True(gate.IsLockedBy(owner));
        Assert.False(gate.IsLockedBy(equal));
        Assert.False(gate.IsLockedBy(null));
        Assert.False(gate.Unlock(equal));
        Assert.True(gate.Unlock(owner));
        Assert.False(gate);
    }

    [Fact]
    public void OperatorsAndToggle_LockAndUnlock()
    {
        var gate = new MultiLock();
        var owner = new object();

        gate += owner;
        Assert.True(gate);
        gate -= owner;
        Assert.False(gate);
        Assert.True(gate.Toggle(false, owner));
        Assert.True(gate.Toggle(true, owner));
        Assert.Throws<ArgumentNullException>(() => gate.Lock(null!));
        Assert.Throws<ArgumentNullException>(() => gate.Unlock(null!));
    }

    [Fact]
    public void AnOwnerThatHasGone_IsSweptOutByTheNextCall()
    {
        var changes = new List<bool>();
        var gate = new MultiLock();
        gate.Changed += changes.Add;
        LockWithATemporaryOwner(gate);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // Reading IsLocked does not sweep, so the dead owner still counts. Unlock with a stranger
        // then removes it, returns true and raises Changed with false.
        Assert.True(gate.IsLocked);
        Assert.True(gate.Unlock(new object()));
        Assert.Equal([true, false], changes);
    }

    /// <summary>
    /// Without inlining, the temporary owner stays out of the caller's frame, where a leftover
    /// reference could keep it alive through GC.Collect.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LockWithATemporaryOwner(MultiLock gate) => gate.Lock(new object());
}
