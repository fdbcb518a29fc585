namespace Stage.Device;

/// <summary>
/// Runtime permissions for the game: asks the <see cref="Platform"/> and hands its answers back on the main thread,
/// in the frame after they arrive, exactly one answer per request.
/// </summary>
public sealed class PermissionModule : EngineModule
{
    private MainThreadMailbox _answers = null!;
    private IRuntimePermissions _platform = new DesktopRuntimePermissions();

    /// <summary>The system's permissions; the desktop's (all granted) unless a back end or a test sets its own.</summary>
    public IRuntimePermissions Platform
    {
        get => _platform;
        set => _platform = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsPermitted(string permission)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        return _platform.IsPermitted(permission);
    }

    /// <summary>
    /// Asks for a permission and returns at once. Later, on the main thread, <paramref name="onGranted"/> runs or
    /// <paramref name="onDenied"/> with true for a refusal for good; a second answer to the same request is dropped.
    /// </summary>
    public void Request(string permission, Action onGranted, Action<bool> onDenied)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        ArgumentNullException.ThrowIfNull(onGranted);
        ArgumentNullException.ThrowIfNull(onDenied);
        var answered = 0;
        var question = "Permission request " + permission;
        _platform.Request(
            permission,
            () => _answers.PostFirst(ref answered, onGranted, question),
            forGood => _answers.PostFirst(ref answered, () => onDenied(forGood), question));
    }

    protected internal override void OnAttach() => _answers = new MainThreadMailbox(Engine.Time, "Permission request");

    protected internal override void OnModuleUpdate() => _answers.RunDue();
}
