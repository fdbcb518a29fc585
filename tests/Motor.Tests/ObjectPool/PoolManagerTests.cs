using System;
using System.Numerics;
using Qim.Motor.ObjectPool;
using Qim.Motor.Tests.Support;
using Stage.Logging;
using Stage.Scenes;
using Stage.Testing;

namespace Qim.Motor.Tests.ObjectPool;

public sealed class PoolManagerTests : IDisposable
{
    private readonly MotorTestEngine _t = new();
    private readonly PoolManager _pool;
    private readonly SceneNode _apple;

    public PoolManagerTests()
    {
        _pool = new PoolManager(_t.Engine);
        _apple = _t.Engine.Scenes.CreateNode("Apple");
        _apple.AddComponent<RecordingBehaviour>();
        // The template stands away from the origin, so a clone that ignored the requested place
        // would be noticed.
        _apple.Position = new Vector3(5, 5, 5);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void TheFirstPopMakesOneRegisteredActivatedCloneAtTheGivenPlace()
    {
        var parent = _t.Engine.Scenes.CreateNode("Table");
        // The turned parent shows that the requested position and the identity rotation are local
        // to it.
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        var popped = _pool.Pop(_apple, new Vector3(1, 2, 3), parent);

        Assert.Equal(0, _pool.OriginalsCount[_apple]);
        Assert.True(_pool.IsObjectRegistered(popped.Instance));
        Assert.False(_pool.IsObjectRegistered(_apple));
        Assert.Same(parent, popped.Instance.Parent);
        Assert.Equal(new Vector3(1, 2, 3), popped.Instance.LocalPosition);
        Assert.Equal(Quaternion.Identity, popped.Instance.LocalRotation);
        Assert.Equal(Vector3.One, popped.Instance.LocalScale);
        Assert.True(popped.Active);
        Assert.Equal(new[] { "init False", "activate True" }, popped.Instance.GetComponent<RecordingBehaviour>()!.Calls);
    }

    [Fact]
    public void APushedCloneIsHandedOutAgainAndASecondPushDoesNothing()
    {
        var first = _pool.Pop(_apple);
        int deactivated = 0;
        first.Deactivated += _ => deactivated++;

        _pool.Push(first.Instance);
        // The clone is already back in the pool, so this push must neither raise Deactivated again
        // nor stack the clone twice.
        _pool.Push(first.Instance);
        Assert.Same(_pool.Heap, first.Instance.Parent);
        Assert.False(first.Instance.ActiveInHierarchy);
        var second = _pool.Pop(_apple);

        Assert.Same(first, second);
        Assert.Equal(1, deactivated);
        // The count is 1 although the clone has just been handed out, and 0 after a first pop, so
        // do not read it as the number of idle clones.
        Assert.Equal(1, _pool.OriginalsCount[_apple]);
        Assert.Null(second.Instance.Parent);
        Assert.True(second.Instance.ActiveInHierarchy);
        // Initialization happens once per clone, while activation repeats with each pop. The
        // deactivate hook runs while the behaviour is still enabled.
        Assert.Equal(new[] { "init False", "activate True", "deactivate True", "activate True" },
            second.Instance.GetComponent<RecordingBehaviour>()!.Calls);
    }

    [Fact]
    public void ACloneNeverActivatedIsNotTakenBack()
    {
        var popped = _pool.Pop(_apple, activate: false);
        popped.Instance.Position = new Vector3(7, 0, 0);

        // Push accepts only a clone that has been activated. This one keeps its parent and
        // position, and the next pop has to make another.
        _pool.Push(popped);

        Assert.Null(popped.Instance.Parent);
        Assert.Equal(new Vector3(7, 0, 0), popped.Instance.Position);
        Assert.NotSame(popped, _pool.Pop(_apple));
    }

    [Fact]
    public void APushToTheScrapyardKeepsTheParent()
    {
        var shelf = _t.Engine.Scenes.CreateNode("Shelf");
        var popped = _pool.Pop(_apple, Vector3.Zero, shelf);

        // With the move to the heap turned off, the clone stays under the shelf and is put out of
        // the way by its local position alone.
        _pool.Push(popped.Instance, moveToHeap: false, moveToScrapyardLocation: true);

        Assert.Same(shelf, popped.Instance.Parent);
        Assert.Equal(PoolObjectStack.ScrapyardLocation, popped.Instance.LocalPosition);
    }

    [Fact]
    public void ClearForgetsEveryCloneAndDestroysOnlyTheIdleOnes()
    {
        var inUse = _pool.Pop(_apple);
        var idle = _pool.Pop(_apple);
        _pool.Push(idle);
        using var log = new LogCapture();

        _pool.Clear(destroyObjectsInHeap: true);
        // A frame passes before the idle clone is checked for destruction.
        _t.Engine.Step();
        // Clear has dropped the registration of the clone in use, so pushing it now only logs a
        // warning and leaves it alive.
        _pool.Push(inUse.Instance);

        Assert.False(idle.Instance.IsAlive());
        Assert.True(inUse.Instance.IsAlive());
        Assert.False(_pool.IsObjectRegistered(inUse.Instance));
        Assert.True(log.Contains(LogLevel.Warning, "Object is not registered"));
    }

    /// <summary>
    /// The count is a target, not an amount to add: from 2 to 5 makes three clones. A stack that
    /// already holds 7 is not cut down to 5.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 3)]
    [InlineData(7, 5, 0)]
    public void PreloadFillsAStackUpToTheRecordsCount(int idle, int wanted, int made)
    {
        var record = new PoolPreloadData(_apple) { Capacity = 10, ObjectCount = idle };
        _pool.PreloadStacks(new[] { record });
        int before = CountClones();

        record.ObjectCount = wanted;
        _pool.PreloadStacks(new[] { record });

        Assert.Equal(made, CountClones() - before);
        Assert.Equal(idle, before);
        var preloaded = _pool.Heap.GetChild(0).GetComponent<RecordingBehaviour>()!;
        // A preloaded clone is initialized and deactivated without having been enabled.
        Assert.Equal(new[] { "init False", "deactivate False" }, preloaded.Calls);
    }

    [Fact]
    public void AsyncPreloadHandlesOneRecordPerFrame()
    {
        var owner = _t.Engine.Scenes.CreateNode("Owner").AddComponent<Marker>();
        var records = new[]
        {
            new PoolPreloadData(_apple) { ObjectCount = 1 },
            new PoolPreloadData(_t.Engine.Scenes.CreateNode("Pear")) { ObjectCount = 2 },
            new PoolPreloadData(_t.Engine.Scenes.CreateNode("Plum")) { ObjectCount = 1 },
        };

        // The first record is handled as soon as the routine starts, before any step. The totals
        // then grow by whole records: 1, then 1 + 2 = 3, then 3 + 1 = 4.
        owner.StartRoutine(_pool.PreloadStacksAsync(records));
        Assert.Equal(1, CountClones());
        _t.Engine.Step();
        Assert.Equal(3, CountClones());
        _t.Engine.Step();
        Assert.Equal(4, CountClones());
    }

    [Fact]
    public void TheFakePoolClonesEveryTimeAndDestroysOnPush()
    {
        var fake = new FakePoolManager();
        var first = fake.Pop(_apple);
        var second = fake.Pop(_apple);

        fake.Push(first.Instance);

        Assert.NotSame(first.Instance, second.Instance);
        Assert.False(first.Instance.IsAlive());
        // The fake reports even the template as registered, unlike the real pool, and its clones
        // get no initialize hook.
        Assert.True(fake.IsObjectRegistered(_apple));
        Assert.Equal(new[] { "activate True" }, second.Instance.GetComponent<RecordingBehaviour>()!.Calls);
    }

    [Fact]
    public void TheTypedPopOfAMissingTemplateGivesNothing()
    {
        Assert.Null(_pool.Pop<RecordingBehaviour>(null, Vector3.Zero));
        // A missing template must not leave an entry behind.
        Assert.Empty(_pool.OriginalsCount);

        var typed = _pool.Pop(_apple.GetComponent<RecordingBehaviour>(), Vector3.One);
        Assert.NotSame(_apple, typed!.Node);
    }

    /// <summary>
    /// Counts the clones parked under the heap; those handed out have left it and are not included.
    /// </summary>
    private int CountClones() => _pool.Heap.ChildCount;
}
