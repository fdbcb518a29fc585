/*
 * Checks the world map popup on a small map generated for the test: the staggered appearance of
 * its buttons, the rule for finding a button's visible face, and the settings and back actions.
 * WriteMap writes the scenes and the popup template as content for UIWorld, ShowMap opens the
 * popup and runs one frame, and Face fetches the node whose scale and enabled state are observed.
 * xUnit makes a new instance per test, so the world is not shared between them.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Shell;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.UI;
using Stage.Scenes;
using Stage.UI;

namespace Plinkets.Tests.UI;

/// <summary>The map's buttons come up one after another; a switched-off button or one whose location does not exist takes no turn.</summary>
public sealed class MapAppearTests : System.IDisposable
{
    private readonly UIWorld _ui = new(content: WriteMap);

    public void Dispose() => _ui.Dispose();

    private static void WriteMap(ShellTestEngine run)
    {
        // LOC_Missing is left out on purpose, which makes its button point to a location that does
        // not exist. LOC_C does exist, so the Off button is skipped for being inactive and not for
        // its scene.
        foreach (var scene in new[] { "LOC_A", "LOC_B", "LOC_C" })
        {
            run.WriteContent($"Scenes/{scene}.scene.json", """{ "nodes": [] }""");
        }

        // Name, location and active flag. Off and Missing stand between A and B so that a wrongly
        // taken turn shows: B is due at 0.4 s, and would come at 0.8 s if both used up a cooldown.
        var buttons = new[] { ("A", "LOC_A", true), ("Off", "LOC_C", false), ("Missing", "LOC_Missing", true), ("B", "LOC_B", true), ("C", "LOC_C", true) };
        // The inactive Hidden child leaves Face as the one active child, which GetActiveButton
        // needs. In these strings double braces insert values and single braces are plain JSON.
        var nodes = string.Join(",", buttons.Select(b => $$"""
            { "name": "{{b.Item1}}", "active": {{(b.Item3 ? "true" : "false")}}, "children": [
              { "name": "Hidden", "active": false },
              { "name": "Face", "components": [ { "type": "Stage.UI.UIWidget" }, { "type": "Stage.UI.UIButtonScale" },
                { "type": "Qim.Plinkets.UI.FSMClickSenderString", "fields": { "_eventName": "OnLocationPressed", "_eventValue": "{{b.Item2}}" } } ] } ] }
            """));
        var refs = string.Join(",", buttons.Select(b => $$"""{ "ref": "Buttons/{{b.Item1}}" }"""));
        run.WriteContent("Resources/UI/Test/Map.template.json", $$"""
            { "name": "Map", "components": [ { "type": "Qim.Plinkets.UI.WorldMapPopup", "fields": {
                "_mapButtons": [ {{refs}} ], "_buttonAnimationTime": 0.1, "_buttonCooldownAppearTime": 0.2, "_buttonAppearEase": "Linear" } } ],
              "children": [ { "name": "Buttons", "children": [ {{nodes}} ] } ] }
            """);
    }

    private WorldMapPopup ShowMap()
    {
        var map = (WorldMapPopup)_ui.Controller.ShowPopup(_ui.Template("Map"))!;
        _ui.Tick();
        return map;
    }

    private static SceneNode Face(WorldMapPopup map, string button) => WorldMapPopup.GetActiveButton(map.MapButtons.Single(b => b.Name == button))!;

    [Fact]
    public void TheShownButtons_StartGrowingOneCooldownApart_AndArePressableOnlyWhenAllAreUp()
    {
        var map = ShowMap();
        // Before the animation starts the faces are already shrunk to nothing, so the first scale
        // above zero marks a button's start.
        Assert.All(new[] { "A", "B", "C" }, b => Assert.Equal(Vector3.Zero, Face(map, b).LocalScale));
        Assert.False(map.MapButtons.Single(b => b.Name == "Missing").ActiveSelf);

        _ui.Controller.ShowStartAnimationCurentPopup();
        var started = new Dictionary<string, float>();
        for (int frame = 1; frame <= 60; frame++)
        {
            _ui.Tick();
            foreach (var b in new[] { "A", "B", "C" })
            {
                // Keeps the first frame in which the face has grown, later frames being ignored.
                // Starts are expected at 0.2 s times the turn: A 0.2, B 0.4, C 0.6.
                if (!started.ContainsKey(b) && Face(map, b).LocalScale.X > 0f)
                {
                    started[b] = frame * UIWorld.Frame;
                }
            }

            // A check part-way through the run that C cannot be pressed yet. The frame number
            // depends on the cooldown in the template and on UIWorld.Frame, so adjust it if either
            // changes.
            if (frame == 25)
            {
                Assert.False(Face(map, "C").GetComponent<UIButtonScale>()!.Enabled);
            }
        }

        // Each within the frame its slot falls in.
        Assert.All(new[] { ("A", 0.2f), ("B", 0.4f), ("C", 0.6f) }, s => Assert.InRange(started[s.Item1], s.Item2 - 0.001f, s.Item2 + 2 * UIWorld.Frame + 0.001f));
        Assert.All(new[] { "A", "B", "C" }, b => Assert.Equal(Vector3.One, Face(map, b).LocalScale));
        Assert.All(new[] { "A", "B", "C" }, b => Assert.True(Face(map, b).GetComponent<UIButtonScale>()!.Enabled));
        Assert.True(WorldMapPopup.FirstTime);
    }

    [Fact]
    public void ButtonsWithoutExactlyOneActiveChild_HaveNoFace()
    {
        var node = _ui.Engine.Scenes.CreateNode("Button");
        // Covers both sides of the rule: no child at all gives null here, and two active children
        // give null below.
        Assert.Null(WorldMapPopup.GetActiveButton(node));
        _ui.Engine.Scenes.CreateNode("One", node);
        _ui.Engine.Scenes.CreateNode("Two", node);
        Assert.Null(WorldMapPopup.GetActiveButton(node));
    }

    [Fact]
    public void TheBackKeyOnTheMap_EndsTheGame_AndTheSettingsButtonAsksForTheSettings()
    {
        var map = ShowMap();
        map.OnSettingsPressed();
        // The map only sends an event for the settings, whereas the back key requests the engine
        // to quit.
        Assert.Equal(WorldMapPopup.SettingsEvent, _ui.Events.Last());
        _ui.PressBack();
        Assert.True(_ui.Engine.IsQuitRequested);
    }
}
