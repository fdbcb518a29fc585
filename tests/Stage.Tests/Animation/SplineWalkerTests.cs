/*
 * Tests SplineWalker moving a Bird node along a Spline whose control points are the children of a
 * Path node. The constructor lays three points 5 units apart, 10 units in all, and sets a speed of
 * 2, so one full pass takes 5 s. Tests step the engine or set RelativePosition, then compare the
 * bird's world position and heading.
 */
using System.Numerics;
using Stage.Animation;
using Stage.Scenes;
using Stage.Tests.Support;

namespace Stage.Tests.Animation;

public sealed class SplineWalkerTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly Spline _spline;
    private readonly SceneNode _bird;
    private readonly SplineWalker _walker;

    public SplineWalkerTests()
    {
        _t.EmptyScene();
        var path = _t.Engine.Scenes.CreateNode("Path");
        // Raises the path so that expected world positions have Y = 2 although the children's
        // local Y is 0.
        path.Position = new Vector3(0, 2, 0);
        for (int i = 0; i < 3; i++)
        {
            _t.Engine.Scenes.CreateNode("P" + i, path).LocalPosition = new Vector3(i * 5, 0, 0);
        }

        // Added after its child nodes exist, so the spline is initialized without a step having
        // run.
        _spline = path.AddComponent<Spline>();
        _bird = _t.Engine.Scenes.CreateNode("Bird");
        _walker = _bird.AddComponent<SplineWalker>();
        _walker.Spline = _spline;
        _walker.Speed = 2f;
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Walker_MovesAlongTheSplineAtItsSpeed()
    {
        Assert.True(_spline.IsInitialized);
        Assert.Equal(10f, _spline.Length, 2);
        _t.Step(10, 0.25f); // 2.5 s at 2 units/s: half way
        Assert.Equal(0.5f, _walker.RelativePosition, 3);
        Assert.True(Vector3.Distance(new Vector3(5, 2, 0), _bird.Position) < 0.05f, _bird.Position.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitX, _bird.Forward) < 1e-3f, _bird.Forward.ToString());
    }

    [Fact]
    public void Once_StopsAtTheEndAndSaysSo()
    {
        int finished = 0;
        _walker.Finished += _ => finished++;
        // 24 steps are 6 s, or 12 units on a 10 unit path: the walker must halt exactly at the end
        // and raise Finished once, not again during the spare second.
        _t.Step(24, 0.25f);
        Assert.True(_walker.IsFinished);
        Assert.Equal(1f, _walker.RelativePosition);
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), _bird.Position) < 1e-3f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void SettingRelativePosition_PlacesAtOnce_AndOrientCanBeOff()
    {
        _walker.Orient = false;
        // The setter moves the bird itself; no step is run before the checks.
        _walker.RelativePosition = 0.25f;
        Assert.True(Vector3.Distance(new Vector3(2.5f, 2, 0), _bird.Position) < 0.05f);
        Assert.Equal(Quaternion.Identity, _bird.Rotation);
    }

    [Fact]
    public void PingPong_TurnsRound_AndSpeedZeroHolds()
    {
        _walker.Mode = SplineWalkerMode.PingPong;
        _t.Step(24, 0.25f); // 6 s: to the end (5 s) and two units back
        // Of the 12 units travelled, 10 lead to the end and 2 lead back, which leaves the bird at
        // 8 of 10.
        Assert.Equal(0.8f, _walker.RelativePosition, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitX, _bird.Forward) < 1e-3f);
        _walker.Speed = 0f;
        _t.Step(4, 0.25f);
        Assert.Equal(0.8f, _walker.RelativePosition, 3);
    }

    [Fact]
    public void Spline_FollowsControlPointsMovedAtRunTime()
    {
        // The new length and end point are read without a step in between, so the spline has to
        // notice the move when it is queried.
        _spline.Node.GetChild(2).LocalPosition = new Vector3(20, 0, 0);
        Assert.Equal(20f, _spline.Length, 1);
        Assert.True(Vector3.Distance(new Vector3(20, 2, 0), _spline.GetPoint(1f)) < 1e-3f);
    }
}
