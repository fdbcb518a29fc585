/*
 * Checks how MaskFinder turns a slash-separated path into a scene node, and which error it raises
 * when it can't. The constructor builds one fixed tree, with repeated names and inactive nodes
 * placed so that each search rule picks a different node. xUnit creates the class anew for each
 * test, so every test gets its own engine and tree. The last test compares the result with
 * DefaultFinder.
 */
using Core.Tests.Scenes.Support;
using MotorDI;
using MotorDI.Finders;
using Stage.Scenes;

namespace Core.Tests.Scenes;

public class MaskFinderTests : System.IDisposable
{
    private readonly CoreTestEngine _test = new();
    private readonly MaskFinder _finder = new();
    private readonly SceneNode _world;
    private readonly SceneNode _nestedCamera;
    private readonly SceneNode _rootCamera;
    private readonly SceneNode _uiRoot;
    private readonly SceneNode _closed;

    // World / Hidden(inactive) / Main Camera
    // Main Camera
    // UI Root / Camera, Panel / Camera
    // Closed / A(active self), B
    // Off(inactive root) / Only
    public MaskFinderTests()
    {
        _world = _test.RootNode("World");
        // Passing a parent puts the node below it. World must be built before the root Main
        // Camera, so that the nested camera comes first in a depth-first search.
        var hidden = _test.RootNode("Hidden", _world, active: false);
        _nestedCamera = _test.RootNode("Main Camera", hidden);
        _rootCamera = _test.RootNode("Main Camera");
        _uiRoot = _test.RootNode("UI Root");
        _test.RootNode("Camera", _uiRoot);
        _test.RootNode("Camera", _test.RootNode("Panel", _uiRoot));
        _closed = _test.RootNode("Closed");
        // Placed before B, so that "*" has an inactive child to pass over.
        _test.RootNode("A", _closed, active: false);
        _test.RootNode("B", _closed);
        _test.RootNode("Only", _test.RootNode("Off", active: false));
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void AName_FindsTheFirstDepthFirstMatchInactiveDescendantsIncluded()
    {
        Assert.Same(_nestedCamera, _finder.Find("Main Camera"));
        // A leading slash limits the first segment to root nodes, so the same name now gives the
        // other camera.
        Assert.Same(_rootCamera, _finder.Find("/Main Camera"));
    }

    [Fact]
    public void LaterSegments_AreDirectChildrenOnly()
    {
        Assert.Same(_uiRoot.FindChild("Camera"), _finder.Find("UI Root/Camera"));
        // The message shows the full path from the root with a leading slash, even though the
        // caller passed none.
        Assert.Equal("Can't find game object \"/UI Root/Panel/Lens\"",
            Assert.Throws<ContainerException>(() => _finder.Find("UI Root/Panel/Lens")).Message);
        Assert.Same(_uiRoot.Find("Panel/Camera"), _finder.Find("/UI Root/Panel/Camera"));
    }

    [Fact]
    public void Asterisk_IsTheFirstChildActiveInTheHierarchy()
    {
        Assert.Same(_closed.FindChild("B"), _finder.Find("Closed/*"));
        Assert.Same(_closed.FindChild("B"), _finder.Find("*", _closed));

        // Under an inactive object no child is active in the hierarchy, whatever its own flag says.
        Assert.True(_nestedCamera.ActiveSelf);
        // Hidden itself is found, being an inactive node under an active root; only the "*" step
        // below it fails.
        Assert.Equal("Can't find game object \"/World/Hidden/*\"",
            Assert.Throws<ContainerException>(() => _finder.Find("Hidden/*")).Message);
    }

    [Fact]
    public void InactiveRoots_AreNotSearched()
    {
        // An inactive root hides its whole subtree from the search, while inactive nodes under an
        // active root are still found. "/Camera" fails for another reason: cameras of that name
        // exist only below UI Root.
        Assert.Equal("Can't find game object \"Only\"", Assert.Throws<ContainerException>(() => _finder.Find("Only")).Message);
        Assert.Equal("Can't find game object \"/Off\"", Assert.Throws<ContainerException>(() => _finder.Find("/Off")).Message);
        Assert.Equal("Can't find game object \"/Camera\"", Assert.Throws<ContainerException>(() => _finder.Find("/Camera")).Message);
    }

    /// <summary>
    /// An empty segment is refused wherever it stands: at the start, in the middle or at the end.
    /// "*" needs a parent, so it can't come first unless a starting node is given.
    /// </summary>
    [Theory]
    [InlineData("", "Invalid path: ")]
    [InlineData("/", "Invalid path: /")]
    [InlineData("World/", "Invalid path: World/")]
    [InlineData("World//Hidden", "Invalid path: World//Hidden")]
    [InlineData("//World", "Invalid path: //World")]
    [InlineData("*", "Path can't start with symbol \"*\"!")]
    [InlineData("/*/Hidden", "Path can't start with symbol \"*\"!")]
    public void MalformedPaths_Raise(string path, string message) =>
        Assert.Equal(message, Assert.Throws<ContainerException>(() => _finder.Find(path)).Message);

    [Fact]
    public void FromAStartingObject_EverySegmentIsAChildStep()
    {
        Assert.Same(_nestedCamera, _finder.Find("Hidden/Main Camera", _world));
        // A leading slash means "from the roots", which contradicts a given starting node, so it
        // raises an error.
        Assert.Equal("Remove first '/' to search from definite object",
            Assert.Throws<ContainerException>(() => _finder.Find("/Hidden", _world)).Message);
        Assert.Equal("Can't find game object \"/World/Nope\"", Assert.Throws<ContainerException>(() => _finder.Find("Nope", _world)).Message);
    }

    [Fact]
    public void GetFullPath_StartsWithASlash()
    {
        Assert.Equal("/World/Hidden/Main Camera", MaskFinder.GetFullPath(_nestedCamera));
        Assert.Equal("/Main Camera", MaskFinder.GetFullPath(_rootCamera));
    }

    [Fact]
    public void KeptObjects_AreFoundLikeSceneObjects()
    {
        var kept = _test.RootNode("GameMain");
        _test.Engine.Scenes.KeepAcrossLoads(kept);

        Assert.True(_test.Engine.Scenes.IsKeptAcrossLoads(kept));
        Assert.Same(kept, _finder.Find("/GameMain"));
        // Passing the engine explicitly gives the same answer as the finder made without one.
        Assert.Same(kept, new MaskFinder(_test.Engine).Find("GameMain"));
    }

    [Fact]
    public void DefaultFinder_UsesTheEnginesOwnLookup()
    {
        // For the same name MaskFinder returns the camera under the inactive Hidden node, so the
        // two finders are not interchangeable.
        Assert.Same(_rootCamera, new DefaultFinder().Find("Main Camera"));
        Assert.Equal("Can't find game object \"Nope\"", Assert.Throws<ContainerException>(() => new DefaultFinder().Find("Nope")).Message);
    }
}
