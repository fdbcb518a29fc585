/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and plays them
 * through the tween manager. Append places an item at the current end, Join starts it together
 * with the tween appended before it, and Insert uses an absolute time. The tests build a sequence,
 * advance the engine by fixed steps and compare the node, a captured value or the callback log.
 * Step sizes are mostly 0.25 s, which floats hold exactly, so times such as 0.5 or 1.5 are hit
 * without drift.
 */
using System.Numerics;
using Stage.Scenes;
using Stage.Tests.Support;
using Stage.Tweening;

namespace Stage.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly SceneNode _node;
    private readonly TweenManager _tweens;
    private readonly List<string> _log = new();

    public SequenceTests()
    {
        _t.EmptyScene();
        _node = _t.Engine.Scenes.CreateNode("Box");
        _tweens = _t.Engine.GetModule<TweenManager>();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The move fills 0 to 1 s and the interval runs to 1.5 s, where "end" is appended; the inserts
    /// don't lengthen that.
    /// </summary>
    private Sequence BuildWithCallbacks()
    {
        // Added out of time order on purpose.
        return _tweens.Sequence()
            .Append(_node.MoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => _log.Add("end"))
            .InsertCallback(1.2f, () => _log.Add("b"))
            .InsertCallback(0f, () => _log.Add("zero"))
            .InsertCallback(0.25f, () => _log.Add("a"))
            .InsertCallback(0.75f, () => _log.Add("c"))
            .InsertCallback(0.75f, () => _log.Add("c2"))
            .OnComplete(() => _log.Add("complete"));
    }

    [Theory]
    [InlineData(0.1f, 20)]
    [InlineData(5f, 1)]
    public void Callbacks_RunInTimeOrder_WhateverTheStep(float dt, int frames)
    {
        // Raised above the 5 s step, so that the second case really passes the whole sequence in
        // one frame.
        _t.Engine.Time.MaximumDeltaTime = 10f;
        var sequence = BuildWithCallbacks();
        Assert.Equal(1.5f, sequence.Duration);
        _t.Step(frames, dt);
        // Sorted by time; "c" and "c2" share 0.75 s and keep the order in which they were added.
        Assert.Equal(new[] { "zero", "a", "c", "c2", "b", "end", "complete" }, _log);
        Assert.Equal(new Vector3(4, 0, 0), _node.Position);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Callbacks_RunWhenReached()
    {
        BuildWithCallbacks();
        _t.Step(2, 0.25f);
        Assert.Equal(new[] { "zero", "a" }, _log);
        Assert.Equal(2f, _node.Position.X, 4);
        // This reaches 1.0 s, short of "b" at 1.2 s.
        _t.Step(2, 0.25f);
        Assert.Equal(new[] { "zero", "a", "c", "c2" }, _log);
    }

    [Fact]
    public void AppendedTweens_StartFromWhereThePreviousEnded()
    {
        _tweens.Sequence()
            .Append(_node.MoveLocalTo(new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear))
            .Append(_node.MoveLocalAxisTo(TweenAxes.Y, 3f, 1f).SetRelative().SetEase(Ease.Linear))
            .Join(_node.ScaleTo(2f, 0.5f).SetEase(Ease.Linear));
        // The X move is over at 1 s. The Y move is half done, 1.5 of 3, and the joined scale,
        // which also began at 1 s, has just ended.
        _t.Step(6, 0.25f); // 1.5 s
        Assert.Equal(new Vector3(2, 1.5f, 0), _node.LocalPosition);
        Assert.Equal(2f, _node.LocalScale.X, 4);
    }

    [Fact]
    public void InsertedTween_PlaysAtItsTime()
    {
        var sequence = _tweens.Sequence()
            .AppendInterval(2f)
            .Insert(1f, _node.MoveTo(new Vector3(0, 8, 0), 0.5f).SetEase(Ease.Linear));
        // At exactly 1 s the inserted tween is at progress 0; one more step is half of its 0.5 s,
        // hence 4 of 8.
        _t.Step(4, 0.25f);
        Assert.Equal(0f, _node.Position.Y);
        _t.Step(1, 0.25f);
        Assert.Equal(4f, _node.Position.Y, 4);
        // The insert ends at 1.5 s, inside the interval, so the length stays 2.
        Assert.Equal(2f, sequence.Duration);
    }

    [Fact]
    public void YoyoSequence_PlaysBackward_CallingBackInReverse()
    {
        float value = 0f;
        var sequence = _tweens.Sequence()
            .Append(_tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => _log.Add("half"))
            .SetLoops(2, LoopType.Yoyo);
        _t.Step(6, 0.25f); // 1.5: half way back
        Assert.Equal(0.5f, value, 4);
        // The callback at 0.5 s is passed once forward and again at 1.5 s on the way back.
        Assert.Equal(new[] { "half", "half" }, _log);
        _t.Step(2, 0.25f);
        Assert.Equal(0f, value);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void RestartLoops_ReplayChildrenAndCallbacks()
    {
        float value = 0f;
        _tweens.Sequence()
            .Append(_tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0f, () => _log.Add("start"))
            .SetLoops(3);
        // A quarter into the second pass: the callback at time 0 has run once for each pass begun.
        _t.Step(5, 0.25f); // 1.25
        Assert.Equal(0.25f, value, 4);
        Assert.Equal(new[] { "start", "start" }, _log);
    }

    [Fact]
    public void KillingTheSequence_StopsItsChildren()
    {
        bool childCompleted = false;
        var sequence = _tweens.Sequence()
            .Append(_node.MoveTo(Vector3.UnitX, 1f).OnComplete(() => childCompleted = true))
            .SetTarget(_node);
        _t.Step(1, 0.25f);
        Assert.Equal(1, _tweens.Kill(_node)); // the sequence; its child is not run on its own
        _t.Step(8, 0.25f);
        // The remaining 2 s would have finished the child had it survived its sequence.
        Assert.False(childCompleted);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, _tweens.ActiveCount);
    }
}
