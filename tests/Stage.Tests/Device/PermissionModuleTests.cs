/*
 * Tests PermissionModule, which passes requests to a platform and runs the granted or denied
 * callback in a later frame on the main thread. The first test uses the engine's default platform;
 * the others install HeldPermissions and answer by hand. Since answers are held until a frame
 * runs, the tests call Step before they check a callback's effect.
 */
using Stage.Device;
using Stage.Logging;
using Stage.Tests.Support;

namespace Stage.Tests.Device;

public sealed class PermissionModuleTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Desktop_PermitsEverything_AndGrantsInTheFrameAfterTheRequest()
    {
        var module = _t.Engine.GetModule<PermissionModule>();
        var answers = new List<string>();
        _t.EmptyScene();
        var asker = _t.Engine.Scenes.CreateNode("Asker").AddComponent<ActionComponent>();
        asker.Frame = () =>
        {
            // The frame check makes the request happen once. After two frames only "asked" is
            // recorded; the grant follows in frame 3, and the fourth frame shows that it is not
            // repeated.
            if (_t.Engine.Time.FrameCount == 2)
            {
                module.Request("CAMERA", () => answers.Add("granted at " + _t.Engine.Time.FrameCount), _ => answers.Add("denied"));
                answers.Add("asked");
            }
        };

        Assert.True(module.IsPermitted("RECORD_AUDIO"));
        _t.Step(2);
        Assert.Equal(new[] { "asked" }, answers);
        _t.Step(2);
        Assert.Equal(new[] { "asked", "granted at 3" }, answers);
    }

    [Fact]
    public void AnswerFromAnotherThread_RunsOnTheMainThread_WithTheForGoodFlag()
    {
        var platform = new HeldPermissions();
        var module = _t.Engine.GetModule<PermissionModule>();
        module.Platform = platform;
        int? thread = null;
        bool? forGood = null;
        // Records both the thread that runs the callback and the flag it receives; null means that
        // it has not run yet.
        module.Request("CAMERA", () => { }, g => (thread, forGood) = (Environment.CurrentManagedThreadId, g));

        var device = new Thread(() => platform.Pending[0].Denied(true));
        device.Start();
        // Join guarantees that the answer has been given before the check below, so a null flag
        // proves that it is waiting for the main thread and not merely late.
        device.Join();
        Assert.Null(forGood);
        _t.Step();

        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(forGood);
    }

    [Fact]
    public void EachRequestGetsOneAnswer_AndAFailingHandlerDoesNotStopTheOthers()
    {
        using var log = new LogCapture();
        var platform = new HeldPermissions();
        var module = _t.Engine.GetModule<PermissionModule>();
        module.Platform = platform;
        var answers = new List<string>();
        // Records the answer before throwing, so the list shows that the handler ran even though
        // it failed.
        module.Request("CAMERA", () => { answers.Add("camera granted"); throw new InvalidOperationException("handler broke"); }, g => answers.Add("camera denied"));
        module.Request("RECORD_AUDIO", () => answers.Add("audio granted"), g => answers.Add("audio denied " + g));

        platform.Pending[0].Granted();
        // A second and contradictory answer to the same request. The first one counts, so "camera
        // denied" must not appear and a warning is logged.
        platform.Pending[0].Denied(false);
        platform.Pending[1].Denied(false);
        // Runs more frames than one delivery needs, so a repeated or late callback would show up
        // in the list.
        _t.Step(3);

        Assert.Equal(new[] { "camera granted", "audio denied False" }, answers);
        Assert.True(log.Contains(LogLevel.Warning, "Permission request CAMERA was answered twice"));
        Assert.True(log.Contains(LogLevel.Error, "handler broke"));
    }

    /// <summary>Keeps every request's callbacks for the test to answer.</summary>
    private sealed class HeldPermissions : IRuntimePermissions
    {
        public List<(string Permission, Action Granted, Action<bool> Denied)> Pending { get; } = new();

        public bool IsPermitted(string permission) => false;

        public void Request(string permission, Action granted, Action<bool> denied) => Pending.Add((permission, granted, denied));
    }
}
