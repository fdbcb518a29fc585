/*
 * Tests the container's scene and resource registrations, followed by the helpers that treat
 * destroyed scene objects as missing. Most tests register an Injected component, resolve it more
 * than once and read its Injections and Disposals counts, which show whether the container
 * repeated or skipped a step. The container holds an ICounterService singleton so that there is
 * something to inject.
 */
using System;
using Core.Tests.Scenes.Support;
using MotorDI;
using Qim.Generic.Monads;
using Stage.Logging;
using Stage.Scenes;

namespace Core.Tests.Scenes;

public class SceneProvidersTests : IDisposable
{
    private readonly CoreTestEngine _test = new();
    private readonly Container _container = new Container().RegisterSingleton<ICounterService, CounterService>();

    public void Dispose()
    {
        _container.Dispose();
        _test.Dispose();
    }

    [Fact]
    public void CachedSceneObject_IsInjectedOncePerObjectFound()
    {
        var first = _test.RootNode("Lamp").AddComponent<Injected>();
        _container.RegisterCachedSceneObject<Injected>("Lamp");

        Assert.Same(first, _container.Resolve<Injected>());
        Assert.Same(first, _container.Resolve<Injected>());
        // Two resolves but one injection: the count follows the object found, not the requests.
        Assert.Equal(1, first.Injections);
        Assert.NotNull(first.Counter);

        // The inner path cache still holds the destroyed one; after a clear the new object is found and injected.
        _test.Engine.DestroyImmediate(first.Node);
        var second = _test.RootNode("Lamp").AddComponent<Injected>();
        Assert.Same(first, _container.Resolve<Injected>());
        SceneDependentCache.Clear();
        Assert.Same(second, _container.Resolve<Injected>());
        Assert.Equal((1, 1), (first.Injections, second.Injections));

        // Disposing the container calls OnDispose on the injected object that is still alive.
        _container.Dispose();
        Assert.Equal(1, second.Disposals);
    }

    [Fact]
    public void SceneNodeRegistration_FindsTheFirstExactClassOnEveryRequest()
    {
        var mixed = _test.RootNode("Mixed");
        // The order matters: the derived component comes first and hides the exact Injected that
        // follows it on the same node.
        mixed.AddComponent<InjectedDerived>();
        mixed.AddComponent<Injected>();
        var exact = _test.RootNode("Exact").AddComponent<Injected>();
        _container.RegisterSceneObject<Injected, Injected>().RegisterCachedSceneNode<Injected>("cached");

        // The first Injected-like component on "Mixed" is derived, so "Mixed" is passed over entirely.
        Assert.Same(exact, _container.Resolve<Injected>());
        Assert.Same(exact, _container.Resolve<Injected>("cached"));
        Assert.Equal(1, exact.Injections);

        // This registration keeps no result, so destroying the only match makes the next request
        // fail without any cache clear.
        _test.Engine.DestroyImmediate(exact.Node);
        Assert.Equal("Can't find component \"Core.Tests.Scenes.Support.Injected\"!",
            Assert.Throws<ContainerException>(() => _container.Resolve<Injected>()).Message);
    }

    [Fact]
    public void Resource_IsClonedAndInjectedOnce_AndItsCloneDestroyedOnDispose()
    {
        _test.Engine.Scenes.CreateScene("Code");
        _container.RegisterResource<Injected>("Items/Lamp").RegisterResource<SceneNode>("Items/Lamp", "node");

        var clone = _container.Resolve<Injected>()!;

        Assert.Same(clone, _container.Resolve<Injected>());
        Assert.Equal("Lamp(Clone)", clone.Node.Name);
        Assert.Equal(1, clone.Injections);
        // Injection touches the clone alone; the loaded template keeps a count of zero.
        Assert.Equal(0, _test.Engine.Resources.LoadTemplate("Items/Lamp").GetComponent<Injected>()!.Injections);
        Assert.Equal("Lamp(Clone)", _container.Resolve<SceneNode>("node")!.Name);

        _container.Dispose();
        Assert.False(clone.IsAlive());
        Assert.Equal(1, clone.Disposals);
    }

    [Fact]
    public void AMissingResource_IsLoggedOnceAndGivesNothing()
    {
        // The second path does load, as the test above shows, but its template yields no
        // CameraMarker, and that is reported with the same message as a missing resource.
        _container.RegisterResource<Injected>("Items/Nope").RegisterResource<CameraMarker>("Items/Lamp", "wrong kind");
        using var log = new LogCapture();

        Assert.Null(_container.Resolve<Injected>());
        Assert.Null(_container.Resolve<Injected>());
        Assert.Null(_container.Resolve<CameraMarker>("wrong kind"));

        // Three resolves leave two messages, because the repeated request for the first resource
        // is not logged again.
        Assert.Equal(["Can't load resource 'Items/Nope'", "Can't load resource 'Items/Lamp'"], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void OptionalValueHelpers_TreatDestroyedObjectsAsAbsent()
    {
        var node = _test.RootNode("Doomed");
        var marker = node.AddComponent<CameraMarker>();
        _test.Engine.DestroyImmediate(node);
        var calls = 0;
        using var log = new LogCapture();

        // The variable still holds a reference here, so a plain null check would let the callback
        // run.
        marker.Do(_ => calls++);
        Assert.Equal("gone", marker.Return(_ => "here", "gone"));
        Assert.Null(marker.ToType<CameraMarker>(null));
        Assert.Throws<InvalidOperationException>(() => marker.CheckNull(new InvalidOperationException()));
        Assert.Null(((CameraMarker?)null).CheckNull("Marker missing", node));

        Assert.Equal(0, calls);
        // The destroyed node passed as context is dropped from the log entry as well.
        Assert.Null(Assert.Single(log.Entries).Context);
    }
}
