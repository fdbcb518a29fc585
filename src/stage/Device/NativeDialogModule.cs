using Stage.Logging;

namespace Stage.Device;

/// <summary>
/// Native alert dialogs for the game: shows them through the <see cref="Platform"/> and turns each answer, on the
/// main thread in the frame after it arrives, into the pressed button's named message to the dialog's receiver.
/// </summary>
public sealed class NativeDialogModule : EngineModule
{
    private MainThreadMailbox _answers = null!;
    private INativeDialogs _platform = new DesktopNativeDialogs();

    /// <summary>The system's dialogs; the desktop's (logged, first button) unless a back end or a test sets its own.</summary>
    public INativeDialogs Platform
    {
        get => _platform;
        set => _platform = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Shows a dialog and returns at once; at most one answer per dialog is delivered.</summary>
    public void Show(NativeDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        ArgumentException.ThrowIfNullOrEmpty(dialog.Receiver);
        if (dialog.Buttons is not { Count: > 0 })
        {
            throw new ArgumentException($"Dialog \"{dialog.Title}\" has no button to answer with.", nameof(dialog));
        }

        var answered = 0;
        var question = $"Dialog \"{dialog.Title}\"";
        _platform.Show(dialog, index => _answers.PostFirst(ref answered, () => Deliver(dialog, index), question));
    }

    protected internal override void OnAttach() => _answers = new MainThreadMailbox(Engine.Time, "Dialog answer");

    protected internal override void OnModuleUpdate() => _answers.RunDue();

    private void Deliver(NativeDialog dialog, int index)
    {
        if (index < 0 || index >= dialog.Buttons.Count)
        {
            Log.Warning($"Dialog \"{dialog.Title}\" was answered with button {index} of {dialog.Buttons.Count}; the answer is dropped.");
            return;
        }

        var message = dialog.Buttons[index].AnswerMessage;
        var receiver = Engine.Scenes.Find(dialog.Receiver);
        if (receiver is null)
        {
            Log.Warning($"Dialog \"{dialog.Title}\": no active node \"{dialog.Receiver}\" takes the answer {message}; it is dropped.");
            return;
        }

        receiver.SendMessage(message);
    }
}
