using System;
using Stage.Scenes;

namespace MotorDI.SceneObjectBinding;

/// <summary>
/// Base of every game component that receives services. At creation the global <see cref="Builder"/> fills the
/// component's <see cref="DependencyAttribute"/> properties; only then does <see cref="OnCreatedInjected"/> run, so a
/// derived creation step always finds its services set. When injection fails, the engine logs the error with the
/// node's path, the component keeps what was set before the failure and its own creation step does not run.
/// </summary>
public abstract class SceneObject : Component
{
    [ThreadStatic]
    private static IBuilder? _builder;

    /// <summary>Set by the spawners only; never saved and never read from scene data.</summary>
    [NonSerialized]
    public LifeCycle LifeCycle;

    /// <summary>
    /// The global builder, installed by constructing a <see cref="SceneObjectBuilder"/>. Components that must derive from
    /// another platform class call <c>SceneObject.Builder.BuildUp(this)</c> in their own creation step. Per thread, like
    /// the engine's current instance: the game has one main thread, parallel test engines stay apart.
    /// </summary>
    public static IBuilder? Builder
    {
        get => _builder;
        internal set => _builder = value;
    }

    /// <summary>On its way out: Destroying or Destroyed.</summary>
    public bool IsDestroying => LifeCycle is LifeCycle.Destroying or LifeCycle.Destroyed;

    /// <summary>Injection first; derived classes put their creation step in <see cref="OnCreatedInjected"/>.</summary>
    protected sealed override void OnCreated()
    {
        var builder = Builder ?? throw new ContainerException(
            "Can't inject " + TypeNames.Full(GetType()) + ": no SceneObjectBuilder has been created");
        builder.BuildUp(this);
        OnCreatedInjected();
    }

    /// <summary>The creation step of a derived component: once, at creation, after its services are set.</summary>
    protected virtual void OnCreatedInjected()
    {
    }
}
