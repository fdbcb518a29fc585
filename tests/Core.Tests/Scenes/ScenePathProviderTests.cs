/*
 * Tests how objects found by scene path are resolved through a container, cached, and released by
 * SceneDependentCache. The constructor puts a "Main Camera" node with a CameraMarker in the scene;
 * each test then registers types against a path, resolves them, and changes the scene to see
 * whether the next resolve searches again. SceneDependentCache is static, so its clears and
 * subscribers reach beyond one test: handlers added to it must be removed, and Dispose releases
 * the container before the engine.
 */
using System;
using Core.Tests.Scenes.Support;
using MotorDI;
using Stage.Scenes;

namespace Core.Tests.Scenes;

public class ScenePathProviderTests : IDisposable
{
    private readonly CoreTestEngine _test = new();
    private readonly Container _container = new();
    private readonly SceneNode _camera;

    public ScenePathProviderTests()
    {
        _camera = _test.RootNode("Main Camera");
        _camera.AddComponent<CameraMarker>();
    }

    public interface IMarker
    {
    }

    public void Dispose()
    {
        _container.Dispose();
        _test.Dispose();
    }

    [Fact]
    public void APath_GivesTheNodeOrItsFirstComponentOfTheType()
    {
        // CameraMarker was added in the constructor, so it is the first Component on the node,
        // while this second component is the only one that implements IMarker.
        var second = _camera.AddComponent<MarkedComponent>();
        _container.RegisterSceneObject<SceneNode>("Main Camera").RegisterSceneObject<CameraMarker>("Main Camera")
            .RegisterSceneObject<IMarker>("Main Camera").RegisterSceneObject<Component>("Main Camera", "any");

        Assert.Same(_camera, _container.Resolve<SceneNode>());
        Assert.Same(_camera.GetComponent<CameraMarker>(), _container.Resolve<CameraMarker>());
        Assert.Same(second, _container.Resolve<IMarker>());
        Assert.Same(_camera.GetComponent<CameraMarker>(), _container.Resolve<Component>("any"));
    }

    [Fact]
    public void AMissingComponent_RaisesNamingTypeAndPath()
    {
        _container.RegisterSceneObject<SceneSettings>("Main Camera");
        Assert.Equal("Can't find component \"Core.Tests.Scenes.Support.SceneSettings\" of game object \"Main Camera\"",
            Assert.Throws<ContainerException>(() => _container.Resolve<SceneSettings>()).Message);
    }

    [Fact]
    public void TwoTypesOnOnePath_AreFoundOnceEachAndCachedSeparately()
    {
        _container.RegisterSceneObject<SceneNode>("Main Camera").RegisterSceneObject<CameraMarker>("Main Camera");
        var node = _container.Resolve<SceneNode>();

        // A new search for the old path now fails. The node still resolves because it was cached
        // before the rename; the marker was registered but not yet resolved, so it has to search
        // and throws.
        _camera.Name = "Renamed";

        Assert.Same(node, _container.Resolve<SceneNode>());
        Assert.Throws<ContainerException>(() => _container.Resolve<CameraMarker>());
    }

    [Fact]
    public void TheCache_HoldsAFoundObjectUntilCleared_EvenWhenDestroyed()
    {
        _container.RegisterSceneObject<CameraMarker>("Main Camera");
        var first = _container.Resolve<CameraMarker>()!;

        _test.Engine.DestroyImmediate(_camera);
        Assert.Same(first, _container.Resolve<CameraMarker>());

        // The replacement takes over the same path, but only the clear makes the container look
        // for it.
        var replacement = _test.RootNode("Main Camera").AddComponent<CameraMarker>();
        SceneDependentCache.Clear();
        Assert.Same(replacement, _container.Resolve<CameraMarker>());
    }

    [Fact]
    public void AFailedSearch_CachesNothing()
    {
        _container.RegisterSceneObject<SceneNode>("Later");
        Assert.Equal("Can't find game object \"Later\"", Assert.Throws<ContainerException>(() => _container.Resolve<SceneNode>()).Message);

        // Had the failed search stored its result, this newly made node would stay unseen without
        // a clear.
        var later = _test.RootNode("Later");
        Assert.Same(later, _container.Resolve<SceneNode>());
    }

    [Fact]
    public void AfterAClear_AKeptObjectIsFoundAgain()
    {
        var kept = _test.RootNode("GameMain");
        _test.Engine.Scenes.KeepAcrossLoads(kept);
        _container.RegisterSceneObject<SceneNode>("GameMain");
        var first = _container.Resolve<SceneNode>();

        SceneDependentCache.Clear();

        Assert.Same(first, _container.Resolve<SceneNode>());
    }

    [Fact]
    public void Clear_CallsSubscribersInOrder()
    {
        var calls = new System.Collections.Generic.List<int>();
        Action one = () => calls.Add(1);
        Action two = () => calls.Add(2);
        SceneDependentCache.ClearCacheNow += one;
        SceneDependentCache.ClearCacheNow += two;

        SceneDependentCache.Clear();
        // Only the first handler is removed between the two clears, so the calls read 1, 2 and
        // then 2.
        SceneDependentCache.ClearCacheNow -= one;
        SceneDependentCache.Clear();
        SceneDependentCache.ClearCacheNow -= two;

        Assert.Equal([1, 2, 2], calls);
    }

    [Fact]
    public void ADisposedPathProvider_StopsListeningToClears()
    {
        _container.RegisterSceneObject<SceneNode>("Main Camera");
        var found = _container.Resolve<SceneNode>();

        _container.Dispose();
        // With the node renamed, a search would throw, so getting the old object proves that the
        // clear did not empty this provider's cache.
        _camera.Name = "Gone";
        SceneDependentCache.Clear();

        Assert.Same(found, _container.Resolve<SceneNode>());
    }

    public sealed class MarkedComponent : Component, IMarker
    {
    }
}
