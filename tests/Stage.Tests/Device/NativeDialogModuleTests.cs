/*
 * Tests the path of a dialog through NativeDialogModule: Show hands it to the platform, the
 * platform answers with a button index, and the module calls that button's method on the receiver
 * node. The desktop test uses the engine's default platform, while the others install HeldDialogs,
 * which keeps the callbacks so the test decides when and with which index to answer. Answers are
 * checked after a Step, since delivery takes a frame.
 */
using Stage.Device;
using Stage.Logging;
using Stage.Scenes;
using Stage.Tests.Support;

namespace Stage.Tests.Device;

public sealed class NativeDialogModuleTests : IDisposable
{
    /// <summary>
    /// The second string is the name of the method called on the receiver, so it must match a
    /// method of AnswerRecorder. Index 0 is Yes and index 1 is No.
    /// </summary>
    private static readonly NativeDialogButton[] YesNo = { new("Yes", "OnYes"), new("No", "OnNo") };

    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Desktop_LogsTheDialog_AndPressesItsFirstButtonInTheNextFrame()
    {
        using var log = new LogCapture();
        _t.EmptyScene();
        var receiver = _t.Engine.Scenes.CreateNode("Alert").AddComponent<AnswerRecorder>();

        _t.Engine.GetModule<NativeDialogModule>().Show(new NativeDialog("Question", "Go on?", "Alert", YesNo));
        // Show must return before the answer arrives; the Step that follows delivers it.
        Assert.Empty(receiver.Answers);
        _t.Step();

        Assert.Equal(new[] { "Yes" }, receiver.Answers);
        Assert.True(log.Contains(LogLevel.Info, "Dialog \"Question\": Go on?"));
    }

    [Fact]
    public void Answer_GoesToTheNodeOfTheReceiversNameThatIsActiveWhenItComes()
    {
        var platform = new HeldDialogs();
        var module = _t.Engine.GetModule<NativeDialogModule>();
        module.Platform = platform;
        _t.EmptyScene();
        var first = _t.Engine.Scenes.CreateNode("Alert").AddComponent<AnswerRecorder>();
        module.Show(new NativeDialog("Question", "Go on?", "Alert", YesNo));

        // Replaces the receiver between question and answer. The node is looked up by name when
        // the answer comes, so the second "Alert" gets it, while the first recorder's list stays
        // readable and empty.
        _t.Engine.DestroyImmediate(first.Node);
        var second = _t.Engine.Scenes.CreateNode("Alert").AddComponent<AnswerRecorder>();
        platform.Pending[0].Answer(1);
        _t.Step();

        Assert.Empty(first.Answers);
        Assert.Equal(new[] { "No" }, second.Answers);
        Assert.Equal(YesNo, platform.Pending[0].Dialog.Buttons);
    }

    [Fact]
    public void UndeliverableAnswers_AreLoggedAndDropped()
    {
        using var log = new LogCapture();
        var platform = new HeldDialogs();
        var module = _t.Engine.GetModule<NativeDialogModule>();
        module.Platform = platform;
        _t.EmptyScene();
        var receiver = _t.Engine.Scenes.CreateNode("Alert").AddComponent<AnswerRecorder>();
        module.Show(new NativeDialog("Wrong button", "?", "Alert", YesNo));
        module.Show(new NativeDialog("Nobody home", "?", "Elsewhere", YesNo));

        // Two buttons allow the indexes 0 and 1, so 2 is out of range. The second dialog gets a
        // valid index, but its receiver "Elsewhere" does not exist.
        platform.Pending[0].Answer(2);
        platform.Pending[1].Answer(0);
        _t.Step();

        Assert.Empty(receiver.Answers);
        Assert.True(log.Contains(LogLevel.Warning, "Dialog \"Wrong button\" was answered with button 2 of 2"));
        Assert.True(log.Contains(LogLevel.Warning, "Dialog \"Nobody home\": no active node \"Elsewhere\""));
        // A dialog without buttons is refused with an exception at Show, unlike the bad answers
        // above, which are just logged.
        Assert.Throws<ArgumentException>(() => module.Show(new NativeDialog("Mute", "?", "Alert", Array.Empty<NativeDialogButton>())));
    }

    public sealed class AnswerRecorder : Component
    {
        [NonSerialized]
        public readonly List<string> Answers = new();

        private void OnYes() => Answers.Add("Yes");

        private void OnNo() => Answers.Add("No");
    }

    private sealed class HeldDialogs : INativeDialogs
    {
        public List<(NativeDialog Dialog, Action<int> Answer)> Pending { get; } = new();

        public void Show(NativeDialog dialog, Action<int> answered) => Pending.Add((dialog, answered));
    }
}
