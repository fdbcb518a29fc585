/*
 * Checks how JSON text becomes controllers and clips. Each test gives the reader an inline
 * document and a source name, then looks at the object it returns or, in the first test, runs it
 * in an AnimatorPlayback. Two levels of failure are covered: a bad part is dropped with a warning
 * and the rest is kept, while text that is not valid JSON gives null and an error. Messages carry
 * the source name so that the file at fault can be found.
 */
using Stage.Animation;
using Stage.Logging;
using Stage.Mathematics;

namespace Stage.Tests.Animation;

public class AnimatorControllerReaderTests
{
    /// <summary>
    /// The layer's default is the machine "Brooding", which leads on to that machine's own default,
    /// EggCreating. From in there "ChickCreating" is found beside the state and "Idle" in the layer
    /// above.
    /// </summary>
    [Fact]
    public void Reads_NestedMachines_Defaults_AndRelativeDestinations()
    {
        var c = AnimatorControllerReader.Parse("""
            {
              "parameters": [ { "name": "Creating", "type": "bool" }, { "name": "Pace", "type": "float", "default": 2 } ],
              "layers": [ {
                "name": "Base Layer", "defaultState": "Brooding",
                "states": [ { "name": "Idle", "loop": true, "length": 2, "tag": "Rest" } ],
                "stateMachines": [ {
                  "name": "Brooding", "defaultState": "EggCreating",
                  "states": [
                    { "name": "ChickCreating" },
                    { "name": "EggCreating", "speedParameter": "Pace",
                      "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Creating", "mode": "ifNot" } ], "duration": 0.2, "offset": 0.5 },
                                       { "to": "ChickCreating", "exitTime": 1 } ] } ] } ]
              } ]
            }
            """, "Nest")!;
        var p = new AnimatorPlayback(c);
        var info = p.GetCurrentStateInfo(0);
        Assert.Equal(StringHash.Of("Base Layer.Brooding.EggCreating"), info.FullPathHash);
        // The parameter starts with the default from the file.
        Assert.Equal(2f, p.GetFloat(StringHash.Of("Pace")));

        p.Update(0.1f); // Creating is false: back to Idle, starting half way through it
        Assert.Equal(StringHash.Of("Base Layer.Idle"), p.GetNextStateInfo(0).FullPathHash);
        // Exactly the offset of 0.5: the step that starts a transition does not yet advance the
        // next state.
        Assert.Equal(0.5f, p.GetNextStateInfo(0).NormalizedTime);
        Assert.True(p.GetNextStateInfo(0).Loop);
        Assert.Equal(StringHash.Of("Rest"), p.GetNextStateInfo(0).TagHash);
    }

    /// <summary>
    /// The parameter of unknown type, the missing clip, the unknown destination, the transition
    /// with neither conditions nor exit time and the second "A" each cost only themselves.
    /// </summary>
    [Fact]
    public void BadParts_AreLoggedAndSkipped()
    {
        using var cap = new LogCapture();
        var c = AnimatorControllerReader.Parse("""
            {
              "parameters": [ { "name": "Open", "type": "colour" } ],
              "layers": [ { "name": "Base Layer",
                "states": [
                  { "name": "A", "clip": "Missing", "transitions": [ { "to": "Nowhere", "exitTime": 1 }, { "to": "B" } ] },
                  { "name": "B", "clip": { "curves": [ { "path": "x", "property": "colour", "keys": [[0, 1]] } ] } },
                  { "name": "A" } ] } ]
            }
            """, "Broken")!;
        Assert.NotNull(c);
        Assert.Empty(c.Parameters);
        var layer = c.Layers[0];
        // A and B remain; the repeated "A" is dropped, while the first A stays even though its
        // clip was not found.
        Assert.Equal(2, layer.StateMachine.States.Count);
        Assert.Empty(layer.StateMachine.States[0].Transitions);
        Assert.Empty(layer.StateMachine.States[1].Clip!.Curves);
        var warnings = cap.Messages(LogLevel.Warning).ToArray();
        // Each fragment must occur in a warning that also names the source.
        foreach (var fragment in new[] { "colour", "Missing", "Nowhere", "neither conditions", "'A'" })
        {
            Assert.Contains(warnings, w => w.Contains("'Broken'", StringComparison.Ordinal) && w.Contains(fragment, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void InvalidJson_IsAnErrorNamingTheSource()
    {
        using var cap = new LogCapture();
        Assert.Null(AnimatorControllerReader.Parse("{ \"layers\": [ ", "Animators/Cut"));
        Assert.True(cap.Contains(LogLevel.Error, "Animators/Cut"));
    }

    /// <summary>
    /// Keys written as pairs are joined by straight lines, and keys written as objects bring their
    /// own tangents. The "active" curve does not blend but holds each value until the next key.
    /// </summary>
    [Fact]
    public void ClipKeys_TakeLinearTangents_UnlessGiven()
    {
        var clip = AnimationClipReader.Parse("""
            { "wrap": "loop", "curves": [
                { "path": "A", "property": "localPosition.x", "keys": [ [0, 0], [1, 2], [2, 0] ] },
                { "path": "A", "property": "localScale.y", "keys": [ { "time": 0, "value": 1, "in": 0, "out": 0 }, { "time": 1, "value": 2, "in": 0, "out": 0 } ] },
                { "path": "A", "property": "active", "keys": [ [0, 0], [0.5, 1] ] } ],
              "events": [ { "time": 0.25, "function": "Step", "float": 1.5 } ] }
            """, "Animations/Hop.json")!;
        // The name comes from the source path without its folder and extension.
        Assert.Equal("Hop", clip.Name);
        Assert.True(clip.Loop);
        // No length is given, so the last key, at time 2, sets it.
        Assert.Equal(2f, clip.Length);
        // Halfway from 0 to 2 on the straight piece is 1.
        Assert.Equal(1f, clip.Curves[0].Curve.Evaluate(0.5f), 4);
        Assert.Equal(1.5f, clip.Curves[1].Curve.Evaluate(0.5f), 4);
        // Still 0 just before the key at 0.5 and 1 exactly on it.
        Assert.Equal(0f, clip.Curves[2].Curve.Evaluate(0.49f));
        Assert.Equal(1f, clip.Curves[2].Curve.Evaluate(0.5f));
        Assert.Equal(1.5f, clip.Events[0].Argument);
    }
}
