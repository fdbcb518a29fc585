/*
 * Checks how SceneConfig answers guid lookups and bounds queries from the fields of a scene file.
 * Loaded writes the shared Scene text into a fresh engine, loads it and hands back the filled
 * component; Part then fetches the scene objects to ask about by node path. A second, empty
 * SceneConfig in the same scene shows the default values.
 */
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Shell.Support;
using Qim.Plinkets.Config;
using Stage.Mathematics;

namespace Plinkets.Tests.Shell.Config;

public class SceneConfigTests
{
    /// <summary>
    /// PROPS/Pot is paired twice with different guids and PROPS/Chair not at all, which gives the
    /// lookups a duplicate and a miss to handle. Changing the order of the pairs changes the
    /// expected guid of Pot.
    /// </summary>
    private const string Scene = """
        { "nodes": [
          { "name": "SCENE_SETTINGS", "components": [ { "type": "Qim.Plinkets.Config.SceneConfig", "fields": {
              "_bounds": [-10, 0, 20, 3],
              "_sceneObject2Guid": [
                { "sceneObject": { "ref": "PROPS/Pot" }, "guid": "0f4c5a3e-81d2-4b7a-9e61-2a0c3d4b5e6f" },
                { "sceneObject": { "ref": "PROPS/Lamp" }, "guid": "9a8b7c6d-5e4f-4a3b-8c2d-1e0f9a8b7c6d" },
                { "sceneObject": { "ref": "PROPS/Pot" }, "guid": "11111111-2222-4333-8444-555555555555" } ] } } ] },
          { "name": "Defaults", "components": [ { "type": "Qim.Plinkets.Config.SceneConfig" } ] },
          { "name": "PROPS", "children": [
            { "name": "Pot", "components": [ { "type": "Plinkets.Tests.Shell.Support.SavablePart" } ] },
            { "name": "Lamp", "components": [ { "type": "Plinkets.Tests.Shell.Support.SavablePart" } ] },
            { "name": "Chair", "components": [ { "type": "Plinkets.Tests.Shell.Support.SavablePart" } ] } ] } ] }
        """;

    [Fact]
    public void EachPartGetsTheGuidOfTheFirstPairNamingIt_AndAnUnnamedPartNone()
    {
        using var test = Loaded(out var config);

        Assert.Equal("0f4c5a3e-81d2-4b7a-9e61-2a0c3d4b5e6f", config.GetGuidForSceneNode(Part(test, "PROPS/Pot")));
        Assert.Equal("9a8b7c6d-5e4f-4a3b-8c2d-1e0f9a8b7c6d", config.GetGuidForSceneNode(Part(test, "PROPS/Lamp")));
        Assert.Null(config.GetGuidForSceneNode(Part(test, "PROPS/Chair")));
        Assert.Null(config.GetGuidForSceneNode(null));
    }

    [Fact]
    public void IsGuidExist_LooksAtEveryPair()
    {
        using var test = Loaded(out var config);

        // This guid belongs to the second Pot pair, which the lookup by part passes over, so
        // finding it shows that the search does not stop at the first pair of a part.
        Assert.True(config.IsGuidExist("11111111-2222-4333-8444-555555555555"));
        Assert.False(config.IsGuidExist("11111111-2222-4333-8444-000000000000"));
    }

    [Fact]
    public void Bounds_ComeFromSceneData_OrTheDefault()
    {
        using var test = Loaded(out var config);
        var defaults = test.Engine.Scenes.Find("Defaults")!.GetComponent<SceneConfig>()!;

        // The four numbers of _bounds fill the Rect in the order they are written.
        Assert.Equal(new Rect(-10, 0, 20, 3), config.Bounds);
        Assert.Equal(new Rect(-2, 1, 4, 2), defaults.Bounds);
        // Pot has a guid in the other component, so null here shows that each SceneConfig consults
        // its own pairs.
        Assert.Null(defaults.GetGuidForSceneNode(Part(test, "PROPS/Pot")));
    }

    private static ShellTestEngine Loaded(out SceneConfig config)
    {
        var test = new ShellTestEngine();
        // The scene has no GameMain to bring a builder, so one is made before the load creates the
        // SavablePart objects.
        test.Track(new SceneObjectBuilder());
        test.WriteContent("Scenes/Play.scene.json", Scene);
        test.Engine.Scenes.LoadScene("Play");
        config = test.Engine.Scenes.Find("SCENE_SETTINGS")!.GetComponent<SceneConfig>()!;
        return test;
    }

    private static SavablePart Part(ShellTestEngine test, string path) => test.Engine.Scenes.Find(path)!.GetComponent<SavablePart>()!;
}
