/*
 * Checks that a fishing rod puts its float into a floating effect on the water while the line is
 * out, and takes the effect away at the strike or when fishing ends. The constructor writes a
 * small animator and an effect template, registers a spawner that holds the template, and wires up
 * the rod. The tests then switch the rod's two flags, step the engine and look at the scene's
 * roots and the float's position.
 */
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Spawn;
using Stage.Scenes;

namespace Plinkets.Tests.Objects.Animation;

public sealed class FishingRodTests : System.IDisposable
{
    /// <summary>
    /// Stand and FishingStrike hold the float at local height 1, FishingThrow at -1. With the rod
    /// at height 1, the cast brings the float to world height 0, below the water level of 0.5 set
    /// in the constructor. FishingStrike lasts half a second and then returns to Stand by itself.
    /// </summary>
    private const string Controller = """
        {
          "parameters": [ { "name": "Fishing", "type": "bool" }, { "name": "FishReady", "type": "bool" } ],
          "clips": {
            "Up": { "length": 0, "curves": [ { "path": "Float", "property": "localPosition.y", "keys": [ [0, 1] ] } ] },
            "Cast": { "length": 0, "curves": [ { "path": "Float", "property": "localPosition.y", "keys": [ [0, -1] ] } ] }
          },
          "layers": [ { "name": "Base Layer", "defaultState": "Stand", "states": [
            { "name": "Stand", "clip": "Up", "loop": true, "transitions": [ { "to": "FishingThrow", "conditions": [ { "parameter": "Fishing" } ] } ] },
            { "name": "FishingThrow", "clip": "Cast", "loop": true, "transitions": [
              { "to": "FishingStrike", "conditions": [ { "parameter": "FishReady" } ] },
              { "to": "Stand", "conditions": [ { "parameter": "Fishing", "mode": "ifNot" } ] } ] },
            { "name": "FishingStrike", "clip": "Up", "length": 0.5, "transitions": [ { "to": "Stand", "exitTime": 1 } ] }
          ] } ]
        }
        """;

    private readonly ObjectsTestEngine _test = new();
    private readonly FishingRodAnimationController _rod;
    private readonly SceneNode _float;
    private readonly MovableObjectSpawner _spawner;

    public FishingRodTests()
    {
        _test.WriteResource("Animators/Test/Rod.json", Controller);
        // The slot sits 0.1 above the effect's root, so an effect on water at 0.5 holds the float
        // at 0.6.
        _test.WriteResource("Effects/Floating.template.json", """{ "name": "Floating", "children": [ { "name": "FloatSlot", "position": [0, 0.1, 0] } ] }""");

        // Never created: the rod only reads the spawner's template.
        var spawnerNode = _test.Engine.Scenes.CreateNode("MovableObjectSpawner");
        spawnerNode.SetActive(false);
        _spawner = spawnerNode.AddComponent<MovableObjectSpawner>();
        _spawner.ForestFloatingEffectBlueprint = _test.Engine.Resources.LoadTemplate("Effects/Floating");
        _test.Builder.RegisterInstance(_spawner);

        var rodNode = _test.Engine.Scenes.CreateNode("FishingRod");
        // The rod stays inactive until its animator path, float and water level are set, so its
        // start-up doesn't run with empty fields.
        rodNode.SetActive(false);
        rodNode.Position = new Vector3(2, 1, 0);
        _float = _test.Engine.Scenes.CreateNode("Float", rodNode);
        rodNode.AddComponent<Stage.Animation.Animator>().ControllerPath = "Animators/Test/Rod";
        _rod = rodNode.AddComponent<FishingRodAnimationController>();
        SceneData.Set(_rod, "_float", _float);
        SceneData.Set(_rod, "_waterLevel", 0.5f);
        rodNode.SetActive(true);
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Matches by prefix and looks at root nodes only, so an effect parented under another node
    /// would not be counted. Nodes that are no longer alive are left out.
    /// </summary>
    private SceneNode[] Effects() => _test.Engine.Scenes.AllRoots().Where(r => r.Name.StartsWith("Floating") && r.IsAlive()).ToArray();

    [Fact]
    public void WhileTheLineIsOutTheFloatRestsInAFloatingEffectOnTheWater()
    {
        _test.Step(2);
        Assert.Empty(Effects());

        _rod.SetFishing(true);
        // The repeated call must not bring a second effect, which Assert.Single below would catch.
        _rod.SetFishing(true);
        _test.Step(4);

        var effect = Assert.Single(Effects());
        // The effect takes 2 and 0 from the rod's place and its height from the water level, not
        // from the animated float.
        Assert.Equal(new Vector3(2, 0.5f, 0), effect.Position);
        Assert.Equal(new Vector3(2, 0.6f, 0), _float.Position);
        Assert.True(_rod.Handler["Fishing"]);
    }

    [Fact]
    public void TheStrikeAndTheEndOfFishingTakeTheEffectAway()
    {
        _rod.SetFishing(true);
        _test.Step(4);
        Assert.Single(Effects());

        _rod.SetFishReady(true);
        _test.Step(3);
        Assert.Empty(Effects());

        _rod.SetFishReady(false);
        // Fishing has to be cleared along with FishReady: Stand leads straight back to
        // FishingThrow while Fishing is true, and the one-second run outlasts the strike.
        _rod.SetFishing(false);
        _test.Run(1f);
        Assert.Empty(Effects());
        Assert.True(_rod.Animator!.GetCurrentStateInfo(0).IsName("Base Layer.Stand"));
    }

    [Fact]
    public void WithoutAnEffectTemplateTheFloatIsLeftAlone()
    {
        _spawner.ForestFloatingEffectBlueprint = null;
        _rod.SetFishing(true);
        _test.Step(4);

        Assert.Empty(Effects());
        // With no template, the float keeps the height its cast clip gives it.
        Assert.Equal(-1f, _float.LocalPosition.Y, 3);
    }
}
