/*
 * Records in its creation step whether its five dependencies were already set, so a test can check
 * that injection comes before OnCreatedInjected.
 */
using MotorDI;
using MotorDI.SceneObjectBinding;
using Stage.Scenes;

namespace Core.Tests.Scenes.Support;

/// <summary>A game-like component: services and scene objects by injection; notes what its creation step saw.</summary>
public sealed class PropUser : SceneObject
{
    [Dependency("MainCamera")]
    public SceneNode? CameraNode { get; set; }

    [Dependency]
    public CameraMarker? Camera { get; set; }

    /// <summary>
    /// The setter is private, so injection has to reach non-public setters too.
    /// </summary>
    [Dependency]
    public SceneSettings? Settings { get; private set; }

    [Dependency]
    public ICounterService? Counter { get; set; }

    [Dependency]
    public Container? Container { get; set; }

    public bool AllSetAtCreation { get; private set; }

    public int Ticket { get; private set; }

    protected override void OnCreatedInjected()
    {
        AllSetAtCreation = CameraNode != null && Camera != null && Settings != null && Counter != null && Container != null;
        // Throws if Counter was not injected; a fresh CounterService gives 1.
        Ticket = Counter!.Next();
    }
}
