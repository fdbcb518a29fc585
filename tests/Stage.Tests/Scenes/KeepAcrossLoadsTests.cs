/*
 * Checks that a node carrying the KeepAcrossLoads component in scene data survives the loading of
 * another scene, together with its children, while an unmarked node goes.
 */
using Stage.Scenes;
using Stage.Tests.Support;

namespace Stage.Tests.Scenes;

public sealed class KeepAcrossLoadsTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void ANodeMarkedInSceneData_OutlivesSingleLoads_WithItsChildren()
    {
        _t.WriteScene("Start", """
            { "nodes": [
              { "name": "UI", "components": [ { "type": "Stage.Scenes.KeepAcrossLoads" } ], "children": [ { "name": "Panel" } ] },
              { "name": "Floor" } ] }
            """);
        _t.WriteScene("Next", """{ "nodes": [ { "name": "Table" } ] }""");

        _t.Engine.Scenes.LoadScene("Start");
        // The reference is taken before the second load, so the later check concerns this very
        // node and not a new one of the same name.
        var ui = _t.Engine.Scenes.Find("UI")!;
        _t.Engine.Scenes.LoadScene("Next");

        Assert.True(ui.IsAlive());
        Assert.True(_t.Engine.Scenes.IsKeptAcrossLoads(ui));
        Assert.NotNull(_t.Engine.Scenes.Find("UI/Panel"));
        Assert.Null(_t.Engine.Scenes.Find("Floor"));
    }
}
