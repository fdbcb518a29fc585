namespace Stage.Scenes;

/// <summary>
/// How far a component has come through its life. Registered, Created and Started only ever get set; Activated
/// follows enabling and node activity; StartPending lies between the first activation and the scene-start step.
/// </summary>
[Flags]
internal enum ComponentState
{
    None = 0,
    Registered = 1,
    Created = 2,
    Activated = 4,
    StartPending = 8,
    Started = 16,
}
