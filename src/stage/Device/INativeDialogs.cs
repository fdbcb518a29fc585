namespace Stage.Device;

/// <summary>The system's alert dialogs. Reached through <see cref="NativeDialogModule"/>.</summary>
public interface INativeDialogs
{
    /// <summary>
    /// Shows the dialog and returns at once. Calls <paramref name="answered"/> once with the index of the pressed
    /// button, on any thread and possibly before returning.
    /// </summary>
    void Show(NativeDialog dialog, Action<int> answered);
}
