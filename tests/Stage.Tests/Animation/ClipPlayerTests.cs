/*
 * Checks ClipPlayer, which plays clips by name without a state machine, on a Robot node with one
 * Arm child. The constructor registers two one-second clips: Wave runs once, turns the arm to 60
 * degrees and carries an event, while Lift loops and raises the arm by 1. Tests either call Play
 * and step the engine, or set a clip's state by hand and call Sample, then read the arm's pose and
 * the receiver's calls.
 */
using Stage.Animation;
using Stage.Scenes;
using Stage.Tests.Support;

namespace Stage.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly SceneNode _node;
    private readonly SceneNode _arm;
    private readonly ClipPlayer _player;
    private readonly DoorReceiver _receiver;

    public ClipPlayerTests()
    {
        _t.EmptyScene();
        _node = _t.Engine.Scenes.CreateNode("Robot");
        _arm = _t.Engine.Scenes.CreateNode("Arm", _node);
        _receiver = _node.AddComponent<DoorReceiver>();
        _player = _node.AddComponent<ClipPlayer>();
        // Keeps the player idle until a test starts a clip, which the first check of PlayingOnce
        // relies on.
        _player.PlayAutomatically = false;

        var wave = new AnimationClip("Wave") { Length = 1f };
        wave.AddCurve("Arm", ClipProperty.LocalEulerZ, KeyedCurve.Linear(0f, 0f, 1f, 60f));
        // The 7 reaches DoorReceiver.OnKnock as its argument and is recorded as "knock 7".
        wave.AddEvent(0.5f, "OnKnock", 7);
        _player.AddClip(wave);

        var lift = new AnimationClip("Lift", ClipWrapMode.Loop) { Length = 1f };
        lift.AddCurve("Arm", ClipProperty.LocalPositionY, KeyedCurve.Linear(0f, 0f, 1f, 1f));
        _player.AddClip(lift);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void PlayingOnce_PosesFiresAndStopsAtTheEnd()
    {
        Assert.False(_player.IsPlaying);
        Assert.True(_player.Play("Wave"));
        _t.Step(2, 0.25f);
        Assert.True(_player.IsPlayingClip("Wave"));
        Assert.Equal(30f, _arm.LocalEulerAngles.Z, 2);
        Assert.Equal(0.5f, _player["Wave"]!.NormalizedTime, 4);
        Assert.Empty(_receiver.Calls); // an event at the end of a step's window waits for the next one

        _t.Step(1, 0.25f);
        Assert.Equal(new[] { "knock 7" }, _receiver.Calls);
        // The fourth step reaches 1 s: the clip stops and its time rewinds to 0, but the arm keeps
        // the final 60 degrees.
        _t.Step(1, 0.25f);
        Assert.False(_player.IsPlaying);
        Assert.Equal(60f, _arm.LocalEulerAngles.Z, 2);
        Assert.Equal(0f, _player["Wave"]!.Time);
    }

    [Fact]
    public void Speed_AndPlayingAnother_StopTheFirst()
    {
        _player.Play("Wave");
        _player["Lift"]!.Speed = 2f;
        _t.Step(1, 0.25f);
        _player.Play("Lift");
        Assert.False(_player.IsPlayingClip("Wave"));
        // Three steps of 0.25 s at double speed give 1.5 s, which loops to 0.5 s and a height of
        // 0.5.
        _t.Step(3, 0.25f); // 1.5 s of a looping one-second clip
        Assert.Equal(0.5f, _arm.LocalPosition.Y, 4);
        Assert.True(_player.IsPlaying);
    }

    [Fact]
    public void Sample_PosesAtAChosenTime_WithoutPlaying()
    {
        var state = _player["Wave"]!;
        // Set by hand what Play would otherwise arrange, so that Sample has an active state to
        // pose from. A quarter of 60 degrees is 15.
        state.Enabled = true;
        state.Weight = 1f;
        state.NormalizedTime = 0.25f;
        _player.Sample();
        state.Enabled = false;
        Assert.Equal(15f, _arm.LocalEulerAngles.Z, 2);
        Assert.Empty(_receiver.Calls);
    }

    [Fact]
    public void Weight_BlendsOverTheNodeValue()
    {
        _arm.LocalPosition = new System.Numerics.Vector3(0, 2, 0);
        var state = _player["Lift"]!;
        state.Enabled = true;
        state.Weight = 0.5f;
        state.Time = 0.5f;
        _player.Sample();
        // Half of the node's own 2 plus half of the clip's 0.5 makes 1.25.
        Assert.Equal(1.25f, _arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void UnknownClip_IsReportedAndIgnored()
    {
        using var cap = new Stage.Logging.LogCapture();
        Assert.False(_player.Play("Dance"));
        Assert.Null(_player["Dance"]);
        Assert.True(cap.Contains(Stage.Logging.LogLevel.Warning, "Dance"));
    }
}
