namespace Stage.Device;

/// <summary>
/// The system's runtime permissions, named by their short system names ("CAMERA", "RECORD_AUDIO"). Reached through
/// <see cref="PermissionModule"/>, which brings every answer to the main thread.
/// </summary>
public interface IRuntimePermissions
{
    bool IsPermitted(string permission);

    /// <summary>
    /// Asks the user. Calls <paramref name="granted"/> or <paramref name="denied"/> once, on any thread and possibly
    /// before returning; denied gets true when the user refused for good (asked not to be asked again).
    /// </summary>
    void Request(string permission, Action granted, Action<bool> denied);
}
