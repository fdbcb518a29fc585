/*
 * Checks that scene components receive their dependencies while they are being created, whether
 * they come from scene content, a reload or a spawned clone. A SceneObjectBuilder does the work
 * and is reached through the static SceneObject.Builder, so it must exist before a scene is
 * loaded. Tests create one through the test engine or let the BootRoot in the "Start" scene do it.
 * PropUser and NeedsMissing record what was set at creation, and errors raised there are read from
 * the log.
 */
using System;
using System.Linq;
using Core.Tests.Scenes.Support;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Stage.Logging;
using Stage.Scenes;

namespace Core.Tests.Scenes;

public class SceneObjectTests : IDisposable
{
    private readonly CoreTestEngine _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void ASceneFromContent_GetsItsDependenciesAtCreation()
    {
        // Must come before Load: components are injected during creation, and one created without
        // a builder stays unfilled.
        var builder = _test.Builder();

        _test.Load("Play");

        var user = _test.Find<PropUser>("PROPS/Table");
        Assert.True(user.AllSetAtCreation);
        Assert.Same(_test.Engine.Scenes.Find("Main Camera"), user.CameraNode);
        Assert.Same(user.CameraNode!.GetComponent<CameraMarker>(), user.Camera);
        Assert.Equal("play", user.Settings!.Label);
        Assert.Same(builder, user.Container);
        Assert.Same(builder.Resolve<ICounterService>(), user.Counter);
    }

    [Fact]
    public void AReloadedScene_GetsTheNewMainCamera()
    {
        _test.Builder();
        _test.Load("Play");
        var firstCamera = _test.Find<PropUser>("PROPS/Table").Camera;

        _test.Load("Play");

        var user = _test.Find<PropUser>("PROPS/Table");
        // The builder outlives the scene, so a camera remembered from the first load would be a
        // dead node here; the lookup has to find the new one.
        Assert.False(firstCamera.IsAlive());
        Assert.True(user.Camera.IsAlive());
        Assert.NotSame(firstCamera, user.Camera);
        Assert.True(user.CameraNode.IsAlive());
    }

    [Fact]
    public void AMissingRegistration_EndsThatComponentsCreationAndLogsTypeKeyAndProperty()
    {
        _test.Builder();
        using var log = new LogCapture();

        _test.Load("Broken");

        var asker = _test.Find<NeedsMissing>("Asker");
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(
            "Can't resolve type Core.Tests.Scenes.Support.CameraMarker registered with name \"Missing\" " +
            "for Core.Tests.Scenes.Support.NeedsMissing.Other",
            error);
        Assert.StartsWith("OnCreated failed on Asker", error);
        // Counter was filled before the missing dependency raised the error and keeps its value,
        // but the component's own creation step no longer runs.
        Assert.NotNull(asker.Counter);
        Assert.False(asker.CreationStepRan);
        // The failure stays with one component: the next object in the scene is created in full.
        Assert.True(_test.Find<PropUser>("After").AllSetAtCreation);
    }

    [Fact]
    public void ACompositionRootInTheScene_IsCreatedFirstAndServesTheNextScene()
    {
        // No builder is made by the test. The lamp can be filled only if GameMain is created
        // before it and sets one up.
        _test.Load("Start");

        var root = _test.Find<BootRoot>("GameMain");
        var lamp = _test.Find<PropUser>("PROPS/Lamp");
        Assert.Same(root.Builder, SceneObject.Builder);
        Assert.True(lamp.AllSetAtCreation);
        Assert.Equal("start", lamp.Settings!.Label);

        _test.Engine.Tick(1f / 60f);
        _test.Load("Play");

        var table = _test.Find<PropUser>("PROPS/Table");
        Assert.True(root.IsAlive());
        Assert.Same(root, root.Builder!.Resolve<BootRoot>());
        Assert.Equal("play", table.Settings!.Label);
        // Numbering goes on from 1 to 2 across the load, so both objects drew on one source that
        // outlived the first scene.
        Assert.Equal((1, 2), (lamp.Ticket, table.Ticket));
    }

    [Fact]
    public void ASpawnedClone_IsInjectedLikeAPlacedComponent()
    {
        _test.Builder();
        _test.Load("Play");
        var template = _test.Engine.Resources.LoadTemplate("Items/Apple");

        var clone = _test.Engine.Instantiate(template).GetComponent<PropUser>()!;

        // A loaded template is not injected; only the instance made from it is.
        Assert.Null(template.GetComponent<PropUser>()!.Counter);
        Assert.True(clone.AllSetAtCreation);
        Assert.Same(_test.Engine.Scenes.Find("Main Camera"), clone.CameraNode);
    }

    [Fact]
    public void WithoutABuilder_CreationFailsLoudly()
    {
        // The property is static and not tied to this test's engine, so it is cleared explicitly.
        SceneObject.Builder = null;
        using var log = new LogCapture();

        _test.Load("Play");

        Assert.False(_test.Find<PropUser>("PROPS/Table").AllSetAtCreation);
        // Load does not throw; the error reaches the log and names the component type that could
        // not be filled.
        Assert.Contains(log.Messages(LogLevel.Error),
            m => m.Contains("Can't inject Core.Tests.Scenes.Support.PropUser: no SceneObjectBuilder has been created", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondBuilder_ReplacesTheFirst()
    {
        var first = _test.Builder();
        Assert.Same(first, SceneObject.Builder);
        var second = _test.Builder();
        Assert.Same(second, SceneObject.Builder);
    }

    [Fact]
    public void ABuilderServesComponentsThatCannotDeriveFromSceneObject()
    {
        var builder = _test.Builder();
        var plain = new PlainUser();

        // BuildUp fills an existing object of any class with [Dependency] properties, here one
        // that is not part of a scene.
        SceneObject.Builder!.BuildUp(plain);

        Assert.Same(builder.Resolve<ICounterService>(), plain.Counter);
    }

    /// <summary>
    /// Spawning counts as not destroying; only the last two states answer true.
    /// </summary>
    [Theory]
    [InlineData(LifeCycle.Alive, false)]
    [InlineData(LifeCycle.Spawning, false)]
    [InlineData(LifeCycle.Destroying, true)]
    [InlineData(LifeCycle.Destroyed, true)]
    public void IsDestroying_MeansDestroyingOrDestroyed(LifeCycle lifeCycle, bool expected) =>
        Assert.Equal(expected, new NeedsMissing { LifeCycle = lifeCycle }.IsDestroying);

    [Fact]
    public void LifeCycle_IsNotCopiedIntoClones()
    {
        _test.Builder();
        _test.Load("Play");
        var original = _test.Engine.Scenes.Find("PROPS")!;
        // Gives the original a state other than the default, so that Alive on the clone shows the
        // value was not copied.
        original.GetComponentInChildren<PropUser>()!.LifeCycle = LifeCycle.Destroying;

        var clone = _test.Engine.Instantiate(original);

        Assert.Equal(LifeCycle.Alive, clone.GetComponentInChildren<PropUser>()!.LifeCycle);
        // Two objects, the original and its clone: both were fully injected when created.
        Assert.Equal(2, _test.Engine.Scenes.FindObjectsOfType<PropUser>().Count(u => u.AllSetAtCreation));
    }

    public sealed class PlainUser
    {
        [Dependency]
        public ICounterService? Counter { get; set; }
    }
}
