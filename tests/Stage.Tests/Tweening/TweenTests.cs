/*
 * Checks single tweens on a node or on a captured float or int: progress, delay, loops, rotation,
 * ending and failure. The constructor makes a scene with one node and fetches the engine's tween
 * manager; the tests start tweens, advance the engine and read the target back. Tweens move only
 * while the engine steps, so the expected values follow from the number of steps times the step
 * length. Linear easing is set wherever a value in mid-flight is compared, except in the test of a
 * custom curve.
 */
using System.Numerics;
using Stage.Animation;
using Stage.Logging;
using Stage.Scenes;
using Stage.Tests.Support;
using Stage.Tweening;

namespace Stage.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so four steps make exactly 1 s and no rounding shifts
    /// the end of a tween.
    /// </summary>
    private const float Dt = 0.25f;
    private readonly TestEngine _t = new();
    private readonly SceneNode _node;
    private readonly TweenManager _tweens;

    public TweenTests()
    {
        _t.EmptyScene();
        _node = _t.Engine.Scenes.CreateNode("Box");
        _tweens = _t.Engine.GetModule<TweenManager>();
    }

    public void Dispose() => _t.Dispose();

    private void Step(int frames = 1) => _t.Step(frames, Dt);

    [Fact]
    public void Move_ReachesItsEnd_AndCompletesOnce()
    {
        int completed = 0;
        var tween = _node.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Step();
        Assert.Equal(2.5f, _node.Position.X, 4);
        Step(3);
        Assert.Equal(new Vector3(10, 0, 0), _node.Position);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        // Steps beyond the end show that completion isn't reported again and the manager has
        // dropped the tween.
        Step(2);
        Assert.Equal(1, completed);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void Delay_WaitsThenTakesTheStartValueWhenItStarts()
    {
        bool started = false;
        var tween = _node.MoveLocalTo(new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        Step();
        Assert.False(tween.IsStarted);
        _node.LocalPosition = new Vector3(0, 2, 0); // moved while the tween waits
        Step(); // 0.5: starts now, at progress 0
        Assert.True(started);
        Assert.Equal(2f, _node.LocalPosition.Y, 4);
        // Half way from the captured start of 2 to 4 gives 3; a start taken at creation would give
        // 2.
        Step(2);
        Assert.Equal(3f, _node.LocalPosition.Y, 4);
    }

    [Fact]
    public void Relative_AxisMove_LeavesOtherAxesToOthers()
    {
        _node.LocalPosition = new Vector3(1, 1, 1);
        _node.MoveLocalAxisTo(TweenAxes.Y, 2f, 1f).SetRelative().SetEase(Ease.Linear);
        Step(2);
        // Another writer changes X and Z in mid-tween. The axis tween must write Y alone, ending
        // at 1 + 2 = 3, and keep 5 and 7.
        _node.LocalPosition = new Vector3(5, _node.LocalPosition.Y, 7);
        Step(2);
        Assert.Equal(new Vector3(5, 3, 7), _node.LocalPosition);
    }

    /// <summary>
    /// Three passes of 1 s each. With Yoyo, 1.25 s is a quarter into the backward pass, so 0.75,
    /// and 2.25 s is a quarter into the third, forward again. At 5 s the tween has long finished,
    /// and an odd number of passes ends at 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 0.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 1.75f, 0.25f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 5f, 1f)]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Restart, 5f, 1f)]
    public void Loops_RestartOrGoBackAndForth(LoopType loopType, float time, float expected)
    {
        float value = 0f;
        _tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, loopType);
        // The times are multiples of Dt, so the cast loses nothing: 1.25 / 0.25 is 5 steps.
        _t.Step((int)(time / Dt), Dt);
        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void EvenYoyoLoops_EndAtTheStart()
    {
        float value = 0f;
        var tween = _tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // Two passes end where the first began, so a completed tween can leave its start value.
        Step(8);
        Assert.True(tween.IsComplete);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void EndlessRelativeRotation_SwingsBackAndForth_AndNeverCompletes()
    {
        _node.LocalEulerAngles = new Vector3(0, 0, 10);
        // The turn is added to the starting 10 degrees, so it swings between 10 and 40.
        var tween = _node.RotateLocalTo(new Vector3(0, 0, 30), 1f, RotateMode.Fast)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetDelay(0.5f);
        Step(4); // 1.0: half way through the first pass
        Assert.Equal(25f, _node.LocalEulerAngles.Z, 2);
        // 1.5 s after the delay. Were the delay repeated for each pass, the angle would still be
        // 40 here.
        Step(4); // 2.0: half way back
        Assert.Equal(25f, _node.LocalEulerAngles.Z, 2);
        Step(40);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    /// <summary>
    /// A relative turn isn't shortened, even in Fast mode. For 360 degrees the middle must face
    /// 190; taking the short way would leave the node at 10 throughout, which a check at the end
    /// alone could not tell apart.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 270f)]
    [InlineData(RotateMode.Fast, 360f)]
    [InlineData(RotateMode.FastBeyond360, 270f)]
    [InlineData(RotateMode.FastBeyond360, 360f)]
    public void RelativeTurn_TurnsByItsWholeAmount_InEitherMode(RotateMode mode, float degrees)
    {
        _node.LocalEulerAngles = new Vector3(0, 0, 10);
        _node.RotateLocalTo(new Vector3(0, 0, degrees), 1f, mode).SetRelative().SetEase(Ease.Linear);

        Step(2);
        AssertFacing(10f + degrees / 2f);
        Step(2);
        AssertFacing(10f + degrees);
    }

    [Fact]
    public void AbsoluteTurn_InTheFastMode_TakesTheShortWay()
    {
        // From 0, an absolute 270 is the same facing as -90, so the short way passes -45 at half
        // time instead of 135.
        _node.RotateLocalTo(new Vector3(0, 0, 270), 1f).SetEase(Ease.Linear);
        Step(2);
        AssertFacing(-45f);
    }

    private void AssertFacing(float zDegrees)
    {
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, zDegrees * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value; this also
        // makes 370 degrees equal to 10. The 0.9999 limit allows an error of about 1.6 degrees.
        var alignment = MathF.Abs(Quaternion.Dot(expected, _node.LocalRotation));
        Assert.True(alignment > 0.9999f, $"turned to {_node.LocalEulerAngles.Z} degrees about z, expected {zDegrees}");
    }

    [Fact]
    public void IntTween_RoundsAndReportsEachStep()
    {
        int value = 0;
        var seen = new List<int>();
        _tweens.To(() => value, v => value = v, 10, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(value));
        // Raw values are 2.6, 5.2, 7.8 and then the end, capped at 10. A step of 0.25 would give
        // 2.5 and make the result depend on how ties round.
        _t.Step(4, 0.26f);
        Assert.Equal(new[] { 3, 5, 8, 10 }, seen);
    }

    [Fact]
    public void CurveEase_ShapesProgress()
    {
        float value = 0f;
        // Flat-ended curve over 0..2: stretched to the tween, so a quarter in it is smoothstep(0.25).
        _tweens.To(() => value, v => value = v, 1f, 1f).SetEase(KeyedCurve.EaseInOut(0f, 0f, 2f, 1f));
        Step();
        // 3 * 0.25² - 2 * 0.25³ = 0.15625. Reading the curve unstretched, at 0.125 of its length,
        // would give about 0.043.
        Assert.Equal(0.15625f, value, 4);
    }

    [Fact]
    public void Kill_StopsWhereItIsWithoutCompleting()
    {
        bool completed = false;
        bool killed = false;
        var tween = _node.ScaleTo(3f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true).OnKill(() => killed = true);
        Step();
        Assert.Equal(1, _node.KillTweens());
        // Enough time to finish the tween, so staying at 1.5 (a quarter from 1 to 3) proves that
        // it stopped.
        Step(4);
        Assert.Equal(1.5f, _node.LocalScale.X, 4);
        Assert.False(completed);
        Assert.True(killed);
        Assert.False(tween.IsComplete);
        Assert.False(_node.IsTweening());
    }

    [Fact]
    public void CompleteByTarget_JumpsToTheEnd()
    {
        bool completed = false;
        var tween = _node.MoveTo(new Vector3(0, 0, -4), 2f).OnComplete(() => completed = true);
        Step();
        Assert.True(_node.IsTweening());
        // Returns how many tweens were completed. The end value and the callback take effect
        // within the call, with no step needed.
        Assert.Equal(1, _node.CompleteTweens());
        Assert.Equal(new Vector3(0, 0, -4), _node.Position);
        Assert.True(completed);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void DestroyedTarget_StopsQuietly()
    {
        using var cap = new LogCapture();
        int writes = 0;
        // Shared by the completion and kill callbacks: losing the target must trigger neither,
        // unlike an explicit kill.
        bool called = false;
        var owner = _node.AddComponent<ActionComponent>();
        float value = 0f;
        // The manager can't tell from the lambdas what the value belongs to; SetTarget ties the
        // tween to the component, which goes away with its node.
        var tween = _tweens.To(() => value, v => { value = v; writes++; }, 1f, 1f).SetTarget(owner)
            .OnComplete(() => called = true).OnKill(() => called = true);
        var move = _node.MoveTo(Vector3.One, 1f).OnComplete(() => called = true);
        Step();
        _t.Engine.Destroy(_node);
        Step(); // destruction happens at the end of that frame
        // Read only after the destroying frame, in which the tween may still write.
        int writesAtDestroy = writes;
        Step(8);
        Assert.Equal(writesAtDestroy, writes);
        Assert.False(called);
        Assert.False(tween.IsActive);
        Assert.False(move.IsActive);
        Assert.Equal(0, _tweens.ActiveCount);
        Assert.Empty(cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void FailingCallback_IsLogged_AndOtherTweensGoOn()
    {
        using var cap = new LogCapture();
        float a = 0f;
        float b = 0f;
        _tweens.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
        _tweens.To(() => b, v => b = v, 1f, 1f);
        // The first tween ends and throws at 0.5 s; the second needs the remaining steps to reach
        // 1.
        Step(4);
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.True(cap.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void UnscaledTween_RunsWhileTimeIsStopped()
    {
        _t.Engine.Time.TimeScale = 0f;
        float scaled = 0f;
        float unscaled = 0f;
        _tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        // SetUpdate(true) makes this tween follow unscaled time; the one above stays at 0 because
        // scaled time stands still.
        _tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetUpdate(true);
        Step(4);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }
}
