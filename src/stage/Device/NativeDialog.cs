namespace Stage.Device;

/// <summary>
/// A system alert with one or more buttons. The press of a button reaches the game as that button's named message
/// to the active node called <see cref="Receiver"/>, whichever node of that name exists when the answer comes.
/// </summary>
public sealed record NativeDialog(string Title, string Message, string Receiver, IReadOnlyList<NativeDialogButton> Buttons);
