/*
 * Checks that animation components work when they come from data and not from code. The
 * constructor copies the demo door controller from the real content into the test engine's
 * resources and adds a door template that uses it. One test makes two copies of that template and
 * plays only one of them; the other loads a scene file with a door, a spline and a walker. Both
 * step the engine with a fixed time and then inspect the nodes.
 */
using Stage.Animation;
using Stage.Mathematics;
using Stage.Resources;
using Stage.Tests.Support;

namespace Stage.Tests.Animation;

/// <summary>Animators, clip players and walkers placed by templates and scene files.</summary>
public sealed class AnimatorContentTests : IDisposable
{
    private readonly TestEngine _t = new();

    public AnimatorContentTests()
    {
        // Using the shipped controller means that a change to its state names, its "Open"
        // parameter or its door angle also shows up here.
        var demo = Path.Combine(ContentLocator.Locate(), "Resources", "Animators", "Demo", "Door.json");
        _t.WriteResource("Animators/Demo/Door.json", File.ReadAllText(demo));
        _t.WriteResource("Props/Door.template.json", """
            { "name": "Door",
              "components": [ { "type": "Stage.Animation.Animator", "fields": { "ControllerPath": "Animators/Demo/Door", "Speed": 2 } },
                              { "type": "DoorReceiver" } ],
              "children": [ { "name": "Leaf" } ] }
            """);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void ClonesOfATemplate_ShareTheControllerButPlayOnTheirOwn()
    {
        _t.EmptyScene();
        var template = _t.Engine.Resources.LoadTemplate("Props/Door");
        var a = _t.Engine.Instantiate(template);
        var b = _t.Engine.Instantiate(template);
        var animatorA = a.GetComponent<Animator>()!;
        var animatorB = b.GetComponent<Animator>()!;
        // The controller is one shared object. Parameters and the current state belong to each
        // animator, which is why b stays closed below.
        Assert.Same(animatorA.Controller, animatorB.Controller);
        Assert.Equal(2f, animatorB.Speed);

        animatorA.SetBool("Open", true);
        // 20 steps of 0.05 are 1 second, or 2 seconds of animation at speed 2.
        _t.Step(20, 0.05f); // at speed 2 the door is open within half a second
        Assert.Equal(StringHash.Of("Base Layer.Opened"), animatorA.GetCurrentStateInfo(0).FullPathHash);
        Assert.Equal(StringHash.Of("Base Layer.Closed"), animatorB.GetCurrentStateInfo(0).FullPathHash);
        Assert.Equal(90f, a.FindChild("Leaf")!.LocalEulerAngles.Y, 2);
        // The clip's event reaches the receiver on the same node once, and the other copy's
        // receiver hears nothing.
        Assert.Equal(new[] { "opened" }, a.GetComponent<DoorReceiver>()!.Calls);
        Assert.Empty(b.GetComponent<DoorReceiver>()!.Calls);
    }

    [Fact]
    public void SceneFile_CanNameTheControllerAsAnAsset_OnceLoadersAreRegistered()
    {
        // Fetching the module comes before the scene is loaded because the "asset" reference below
        // needs the animation loaders to be registered.
        _t.Engine.GetModule<AnimationModule>();
        _t.WriteScene("Hall", """
            { "nodes": [
                { "name": "Door", "components": [ { "type": "Animator", "fields": { "Controller": { "asset": "Animators/Demo/Door" } } } ],
                  "children": [ { "name": "Leaf" } ] },
                { "name": "Path", "components": [ { "type": "Spline" } ],
                  "children": [ { "name": "A", "position": [0, 0, 0] }, { "name": "B", "position": [3, 0, 0] }, { "name": "C", "position": [6, 0, 0] } ] },
                { "name": "Bird", "components": [ { "type": "SplineWalker", "fields": { "Spline": { "ref": "Path" }, "Speed": 3, "RelativePosition": 0.5 } } ] } ] }
            """);
        _t.Engine.Scenes.LoadScene("Hall");
        _t.Step(1, 0.25f);
        var scene = _t.Engine.Scenes.ActiveScene!;
        var door = scene.Roots.First(n => n.Name == "Door").GetComponent<Animator>()!;
        Assert.True(door.HasController);
        Assert.True(door.GetCurrentStateInfo(0).IsName("Closed"));

        var bird = scene.Roots.First(n => n.Name == "Bird");
        // The path runs from x = 0 to 6, so the relative position 0.5 starts at 3; speed 3 for
        // 0.25 seconds adds 0.75. One decimal is enough for a walk along a curve.
        Assert.Equal(3f + 0.75f, bird.Position.X, 1);
    }
}
