/*
 * Runs a curtain fader through a full close and open, using an animator and a template written as
 * test content. The fader sets the animator's closed flag, the clips report their end through an
 * event, and that event completes the fade. The UI camera is off from the moment the curtain is
 * shown until it has opened again.
 */
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Shell;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.UI;
using Stage.Animation;

namespace Plinkets.Tests.UI;

/// <summary>The animated curtain closes and opens on its animator, and each animation's end completes the fade.</summary>
public sealed class AnimatedCurtainTests
{
    /// <summary>
    /// Goes into the template's Id field and is the key by which ShowFader finds the curtain.
    /// </summary>
    private const int Id = 3;

    private static void WriteCurtain(ShellTestEngine run)
    {
        // The states form a loop: Opened, Closing, Closed, Opening. The closed flag starts each
        // movement, and exitTime 1 leaves it when its clip has played through. Closing moves the
        // drape from x = 500 to 0 in 0.3 seconds and then fires AnimationComplete; zero-length
        // transitions prevent blending between states.
        run.WriteContent("Resources/Animators/Test/Curtain.json", """
            { "parameters": [ { "name": "closed", "type": "bool" } ],
              "clips": {
                "Open": { "length": 0, "curves": [ { "path": "Drape", "property": "localPosition.x", "keys": [ [0, 500] ] } ] },
                "Shut": { "length": 0, "curves": [ { "path": "Drape", "property": "localPosition.x", "keys": [ [0, 0] ] } ] },
                "Closing": { "length": 0.3, "curves": [ { "path": "Drape", "property": "localPosition.x", "keys": [ [0, 500], [0.3, 0] ] } ],
                  "events": [ { "time": 0.3, "function": "AnimationComplete" } ] },
                "Opening": { "length": 0.3, "curves": [ { "path": "Drape", "property": "localPosition.x", "keys": [ [0, 0], [0.3, 500] ] } ],
                  "events": [ { "time": 0.3, "function": "AnimationComplete" } ] } },
              "layers": [ { "name": "Base Layer", "defaultState": "Opened", "states": [
                { "name": "Opened", "clip": "Open", "transitions": [ { "to": "Closing", "conditions": [ { "parameter": "closed", "mode": "if" } ], "duration": 0 } ] },
                { "name": "Closing", "clip": "Closing", "transitions": [ { "to": "Closed", "exitTime": 1, "duration": 0 } ] },
                { "name": "Closed", "clip": "Shut", "transitions": [ { "to": "Opening", "conditions": [ { "parameter": "closed", "mode": "ifNot" } ], "duration": 0 } ] },
                { "name": "Opening", "clip": "Opening", "transitions": [ { "to": "Opened", "exitTime": 1, "duration": 0 } ] } ] } ] }
            """);
        // With two dollar signs only double braces are filled in, so the JSON's single braces stay
        // literal. The event listener sits on the animator's node, and the hint starts at zero
        // scale.
        run.WriteContent("Resources/UI/Test/Curtain3.template.json", $$"""
            { "name": "Curtain3", "components": [ { "type": "Stage.UI.UIPanel" },
                { "type": "Qim.Plinkets.UI.FaderWithAnimator", "fields": { "Id": {{Id}}, "_hint": { "ref": "Hint" }, "_scaleDuration": 0.2 } } ],
              "children": [
                { "name": "Drapes", "components": [ { "type": "Stage.Animation.Animator", "fields": { "ControllerPath": "Animators/Test/Curtain" } },
                  { "type": "Qim.Plinkets.UI.CurtainsEventListener" } ], "children": [ { "name": "Drape", "position": [500, 0, 0] } ] },
                { "name": "Hint", "scale": [0, 0, 1] } ] }
            """);
    }

    [Fact]
    public void TheCurtain_ClosesOnItsAnimation_ThenShrinksItsHintAndOpens_WithTheUiOffThroughout()
    {
        using var ui = new UIWorld(content: WriteCurtain);
        // Names the layer the curtain is expected on; the check for 19 below relies on it.
        ui.Engine.Layers.SetName(19, "UI3D");
        ui.Controller.FadersBlueprints.Add(ui.Template("Curtain3").GetComponent<Fader>()!);

        ui.Controller.StartRoutine(ui.Controller.ShowFader(Id, false));
        // No frame has been ticked, so the routine must create the curtain, show its hint and set
        // the flag as soon as it is started.
        var curtain = (FaderWithAnimator)ui.Controller.Faders.Single(f => f.Id == Id);
        var hint = curtain.Node.Find("Hint")!;
        var drapes = curtain.Node.Find("Drapes")!.GetComponent<Animator>()!;
        Assert.Equal((Vector3.One, true, 19), (hint.LocalScale, drapes.GetBool("closed"), curtain.Node.Layer));
        Assert.False(ui.Camera.Enabled);

        int closing = ui.TickUntil(() => curtain.FadeComplete);
        // Frames times frame length gives seconds; the range leaves room around the 0.3-second
        // clip for whole frames.
        Assert.InRange(closing * UIWorld.Frame, 0.28f, 0.4f);
        Assert.Equal(Fader.FaderStates.FadedIn, curtain.CurrentState);
        Assert.Equal(0f, curtain.Node.Find("Drapes/Drape")!.LocalPosition.X, 1f);

        ui.Controller.HideFader();
        // The cast rounds down, so the ticks do not run past the hint's 0.2-second shrink and the
        // drapes should still be closed.
        ui.Tick((int)(0.2f / UIWorld.Frame));
        // The drapes wait for the hint to shrink before they open.
        Assert.True(drapes.GetBool("closed"));
        int opening = ui.TickUntil(() => curtain.CurrentState == Fader.FaderStates.FadedOut);
        // More than three further frames must pass, so the fade ends with the opening animation
        // and not the moment the hint is gone.
        Assert.True(opening > 3);
        Assert.Equal(new Vector3(0f, 0f, 1f), hint.LocalScale);
        Assert.False(drapes.GetBool("closed"));
        Assert.True(ui.Camera.Enabled);
    }
}
