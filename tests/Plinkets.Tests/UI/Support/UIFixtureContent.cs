/*
 * Writes everything the UI controller needs to run without the game's own content: an event graph,
 * the start scene, four pop-up templates and two curtain templates. UIWorld calls Write before it
 * loads the scene, because the scene refers to the graph and templates by path. The pieces are
 * tied together by names alone: node paths, component type names, field names and event names must
 * agree with each other, with the game's classes and with the lookups in UIWorld and the tests.
 */
using Plinkets.Tests.Shell;

namespace Plinkets.Tests.UI.Support;

/// <summary>The fixture's scene, templates and graph, written into a private content folder.</summary>
internal static class UIFixtureContent
{
    /// <summary>Every event the code sends moves the graph to the state of that name; with <paramref name="graphClosesMessages"/> "OnCloseMessage" also closes the top pop-up.</summary>
    public static void Write(ShellTestEngine run, bool graphClosesMessages)
    {
        // One transition table serves every state, so an event is accepted wherever the graph
        // stands, and a state also leads to itself. UIWorld builds its Events list from entered
        // states, so a new event needs both an entry here and a state of the same name below.
        // Nothing leads back to Listening, which only serves as the starting state.
        const string t = """{ "Tap": "Tap", "OnCloseMessage": "OnCloseMessage", "Valued": "Valued", "OnSettingsPressedNoParentalControl": "OnSettingsPressedNoParentalControl", "OnAgeConfirmed": "OnAgeConfirmed", "OnAgeNotConfirmed": "OnAgeNotConfirmed", "OnClosePressed": "OnClosePressed" }""";
        // When the graph should not close messages this is empty, and the action list below
        // becomes "[ ]", which is still valid JSON.
        var close = graphClosesMessages ? """{ "call": "HideCurrentPopup", "target": "UIController", "component": "UIController" }""" : string.Empty;
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // JSON can stand as they are.
        run.WriteContent("Resources/Graphs/UiFsm.json", $$"""
            { "name": "UiFsm", "states": [
              { "name": "Listening", "transitions": {{t}} },
              { "name": "Tap", "transitions": {{t}} },
              { "name": "Valued", "transitions": {{t}} },
              { "name": "OnSettingsPressedNoParentalControl", "transitions": {{t}} },
              { "name": "OnAgeConfirmed", "transitions": {{t}} },
              { "name": "OnAgeNotConfirmed", "transitions": {{t}} },
              { "name": "OnClosePressed", "transitions": {{t}} },
              { "name": "OnCloseMessage", "actions": [ {{close}} ], "transitions": {{t}} } ] }
            """);
        // The scene's references are full paths from its root, while template names are relative
        // to Resources and have no file ending: "UI/Test/Curtain" is
        // Resources/UI/Test/Curtain.template.json. The file name must match the
        // "UIControllerFixture" that UIWorld loads, and "UIController" and "UI Root/Camera" are
        // looked up by the tests' helpers. Both curtains are listed in FadersBlueprints, as a
        // curtain template alone would not reach the controller.
        run.WriteContent("Scenes/UIControllerFixture.scene.json", """
            { "nodes": [ { "name": "UIController", "components": [
                { "type": "Stage.Graph.GraphOwner", "fields": { "GraphPath": "Graphs/UiFsm" } },
                { "type": "Qim.Plinkets.UI.UIController", "fields": {
                  "FadersBlueprints": [ { "template": "UI/Test/Curtain" }, { "template": "UI/Test/Curtain2" } ],
                  "_uiRoot": { "ref": "UIController/UI Root" },
                  "_backButton": { "ref": "UIController/UI Root/Back" },
                  "_homeSprite": { "ref": "UIController/UI Root/Back/Home" },
                  "_arrowSprite": { "ref": "UIController/UI Root/Back/Arrow" },
                  "_marketButtonInMainScene": { "ref": "UIController/UI Root/Market" },
                  "_messagePopupBlueprint": { "template": "UI/Test/Message" },
                  "_parentControlPopup": { "template": "UI/Test/Gate" } } } ],
              "children": [ { "name": "UI Root", "components": [ { "type": "Stage.UI.UIRoot" } ], "children": [
                { "name": "Camera", "components": [ { "type": "Stage.UI.UICamera" } ] },
                { "name": "Market" },
                { "name": "Back", "components": [ { "type": "Qim.Plinkets.Audio.TapSound" } ],
                  "children": [ { "name": "Home" }, { "name": "Arrow" } ] } ] } ] } ] }
            """);
        // CountingPopup lives in the test assembly, which UIWorld adds to the type resolver before
        // loading; without that step this type name could not be relied on to resolve.
        run.WriteContent("Resources/UI/Test/Plain.template.json", """
            { "name": "Plain", "components": [ { "type": "Plinkets.Tests.UI.Support.CountingPopup" } ] }
            """);
        // Both tweens last 0.2 seconds, which is 10 of UIWorld's frames of 1/50 second, so a test
        // that wants the window fully open has to tick past that.
        run.WriteContent("Resources/UI/Test/Window.template.json", """
            { "name": "Window", "components": [ { "type": "Qim.Plinkets.UI.WindowPopup" } ], "children": [
              { "name": "Center", "components": [ { "type": "Stage.UI.UIWidget" }, { "type": "Stage.UI.TweenScale", "fields": { "From": [0, 0, 0], "Duration": 0.2 } } ] },
              { "name": "Fade", "components": [ { "type": "Stage.UI.UIWidget" }, { "type": "Stage.UI.TweenAlpha", "fields": { "From": 0, "To": 1, "Duration": 0.2 } } ] } ] }
            """);
        // References in a template start below its root, as in "Center/OkButton". Both buttons are
        // present so that one template can serve the messages with an OK button and those with a
        // close button. The title carries a UILocalize with the key TITLE, which lets a test tell
        // a cleared title from one left as the template had it. The fade sends "Tap", an event the
        // graph above knows.
        run.WriteContent("Resources/UI/Test/Message.template.json", """
            { "name": "Message", "components": [ { "type": "Qim.Plinkets.UI.MessagePopup", "fields": {
                "_fade": { "ref": "Fade" }, "_rotationIcon": { "ref": "Center/Spinner" }, "_okButton": { "ref": "Center/OkButton" },
                "_closeButton": { "ref": "Center/CloseButton" }, "_titleLabel": { "ref": "Center/Title" }, "_messageLabel": { "ref": "Center/Text" } } } ],
              "children": [
                { "name": "Fade", "components": [ { "type": "Stage.UI.UIWidget" }, { "type": "Stage.UI.TweenAlpha", "fields": { "From": 0, "To": 1, "Duration": 0.2 } },
                  { "type": "Qim.Plinkets.UI.FSMClickSender", "fields": { "_eventName": "Tap" } } ] },
                { "name": "Center", "components": [ { "type": "Stage.UI.UIWidget" }, { "type": "Stage.UI.TweenScale", "fields": { "From": [0, 0, 0], "Duration": 0.2 } } ],
                  "children": [
                    { "name": "Title", "components": [ { "type": "Stage.UI.UILabel" }, { "type": "Stage.UI.UILocalize", "fields": { "Key": "TITLE" } } ] },
                    { "name": "Text", "components": [ { "type": "Stage.UI.UILabel" } ] },
                    { "name": "OkButton", "components": [ { "type": "Stage.UI.UIButton" } ] },
                    { "name": "CloseButton", "components": [ { "type": "Stage.UI.UIButton" } ] },
                    { "name": "Spinner" } ] } ] }
            """);
        // The three shapes stand 200 units apart and are 100 wide, which leaves a gap of 100
        // between neighbours, so a tap aimed at one shape's position cannot land on another. The
        // order of _buttonShape follows the node names, Shape0 to Shape2. Each shape has a hit
        // box, an event trigger and a ButtonListener, the same trigger and listener pair that the
        // widget tests drive by hand.
        run.WriteContent("Resources/UI/Test/Gate.template.json", """
            { "name": "Gate", "components": [ { "type": "Qim.Plinkets.UI.ParentControlPopup", "fields": {
                "_buttonShape": [ { "ref": "Center/Shape0" }, { "ref": "Center/Shape1" }, { "ref": "Center/Shape2" } ] } } ],
              "children": [
                { "name": "Fade", "components": [ { "type": "Stage.UI.UIWidget" }, { "type": "Stage.UI.UIButton" },
                  { "type": "Stage.UI.TweenAlpha", "fields": { "From": 0, "To": 1, "Duration": 0.2 } } ] },
                { "name": "Center", "components": [ { "type": "Stage.UI.UIWidget" }, { "type": "Stage.UI.TweenScale", "fields": { "From": [0, 0, 0], "Duration": 0.2 } } ],
                  "children": [
                    { "name": "QuestionLabel", "components": [ { "type": "Stage.UI.UILabel" } ] },
                    { "name": "CloseButton", "components": [ { "type": "Stage.UI.UIButton" } ] },
                    { "name": "Shape0", "position": [-200, 0, 0], "components": [ { "type": "Stage.UI.UIWidget", "fields": { "Width": 100, "Height": 100, "Depth": 5 } }, { "type": "Stage.UI.UIHitBox" }, { "type": "Stage.UI.UIEventTrigger" }, { "type": "ButtonListener" } ] },
                    { "name": "Shape1", "position": [0, 0, 0], "components": [ { "type": "Stage.UI.UIWidget", "fields": { "Width": 100, "Height": 100, "Depth": 5 } }, { "type": "Stage.UI.UIHitBox" }, { "type": "Stage.UI.UIEventTrigger" }, { "type": "ButtonListener" } ] },
                    { "name": "Shape2", "position": [200, 0, 0], "components": [ { "type": "Stage.UI.UIWidget", "fields": { "Width": 100, "Height": 100, "Depth": 5 } }, { "type": "Stage.UI.UIHitBox" }, { "type": "Stage.UI.UIEventTrigger" }, { "type": "ButtonListener" } ] } ] } ] }
            """);
        // The curtains differ only in name and Id. Tests pick a curtain by its Id and expect
        // exactly one match, so the numbers must stay distinct.
        foreach (var (name, id) in new[] { ("Curtain", 1), ("Curtain2", 2) })
        {
            // The tween is disabled in the template, so a fresh curtain does not start to fade by
            // itself. A run takes 0.3 seconds, or 15 frames of 1/50 second, and its end calls
            // OnFadeComplete on the FaderUiTweener beside it; without that listener the curtain
            // would not hear that its tween is done.
            run.WriteContent($"Resources/UI/Test/{name}.template.json", $$"""
                { "name": "{{name}}", "components": [
                  { "type": "Stage.UI.UIWidget" },
                  { "type": "Qim.Plinkets.UI.FaderUiTweener", "fields": { "Id": {{id}} } },
                  { "type": "Stage.UI.TweenAlpha", "enabled": false, "fields": { "From": 0, "To": 1, "Duration": 0.3,
                    "FinishedListeners": [ { "Target": { "ref": "", "component": "FaderUiTweener" }, "MethodName": "OnFadeComplete" } ] } } ] }
                """);
        }
    }
}
