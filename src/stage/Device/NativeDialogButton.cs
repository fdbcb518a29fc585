namespace Stage.Device;

/// <summary>A button of a native dialog: its caption and the named message its press sends to the dialog's receiver.</summary>
public sealed record NativeDialogButton(string Text, string AnswerMessage);
