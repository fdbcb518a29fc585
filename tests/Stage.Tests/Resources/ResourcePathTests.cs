/*
 * Checks that scene names and resource paths that cannot name a file in the content folder are
 * treated as not found. Both kinds of lookup are given null characters and paths leading outside.
 */
using Stage.Resources;
using Stage.Scenes;
using Stage.Tests.Support;

namespace Stage.Tests.Resources;

public sealed class ResourcePathTests : IDisposable
{
    private readonly TestEngine _t = new();

    public ResourcePathTests()
    {
        // Real content sits close to the malformed names, so a lookup that cut a name at the null
        // character would find it and fail the test.
        _t.WriteScene("Kitchen", """{ "nodes": [ { "name": "Table" } ] }""");
        _t.WriteResource("Config/Main.json", "{}");
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("Kitchen\0")]
    [InlineData("Kit\0chen")]
    [InlineData("\0")]
    [InlineData("../Kitchen")]
    public void ASceneNameThatIsNoFileName_IsNotFound_NeverAnException(string name)
    {
        Assert.False(_t.Engine.Scenes.SceneExists(name));
        // Assert.Throws accepts only this exact type, so an ArgumentException escaping from the
        // path functions would fail the test.
        var refused = Assert.Throws<SceneLoadException>(() => _t.Engine.Scenes.LoadScene(name));
        Assert.Contains("was not found", refused.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Config/Main\0")]
    [InlineData("Config\0/Main")]
    [InlineData("/etc/passwd")]
    public void AResourcePathThatIsNoFileName_IsNotFound_NeverAnException(string path)
    {
        var resources = _t.Engine.Resources;
        Assert.Null(resources.ResolveFile(path));
        Assert.Null(resources.TryLoadText(path));
        Assert.False(resources.Exists(path));
        Assert.Null(resources.TryLoadTemplate(path));
        Assert.Throws<ResourceNotFoundException>(() => resources.LoadText(path));
    }
}
