using Stage.Scenes;

namespace Stage;

/// <summary>
/// An engine facility stepped by the frame loop (tweens, animators, physics, sound). Made on first use through
/// <see cref="Engine.GetModule{T}"/>; hooks run in <see cref="Order"/>, lower first.
/// </summary>
public abstract class EngineModule
{
    public Engine Engine { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>Once, when the module joins its engine.</summary>
    protected internal virtual void OnAttach()
    {
    }

    /// <summary>
    /// The module's own update, every frame after the components' OnFrame and the routines and before their
    /// OnAfterFrame: it applies what they asked for (tweens, animators, sound, the draw list).
    /// </summary>
    protected internal virtual void OnModuleUpdate()
    {
    }

    /// <summary>Every fixed step, after the components' OnPhysicsStep of that step.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Last in every frame, after deferred destruction.</summary>
    protected internal virtual void OnEndOfFrame()
    {
    }

    /// <summary>For every node destroyed, once.</summary>
    protected internal virtual void OnNodeDestroyed(SceneNode node)
    {
    }

    protected internal virtual void OnSceneUnloaded(Scene scene)
    {
    }

    /// <summary>When the engine is disposed.</summary>
    protected internal virtual void OnShutdown()
    {
    }
}
