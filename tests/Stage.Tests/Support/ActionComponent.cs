/*
 * Forwards OnCreated and OnFrame to the Created and Frame delegates; a null delegate makes that
 * step do nothing.
 */
using Stage.Scenes;

namespace Stage.Tests.Support;

/// <summary>Runs test code in a component's steps.</summary>
public sealed class ActionComponent : Component
{
    [NonSerialized]
    public Action? Frame;

    [NonSerialized]
    public Action? Created;

    protected internal override void OnCreated() => Created?.Invoke();

    protected internal override void OnFrame() => Frame?.Invoke();
}
