/*
 * Loads state graphs from JSON, sends them named events and checks the state they end in, what
 * they store and what they log. FakeGraphEnvironment loads the graphs and also hands a global
 * event to those it has loaded. Start enters the first state, so it comes before any event; each
 * later move follows a transition in the JSON. Tests that read the log open a LogCapture at the
 * point from which messages count.
 */
using Stage.Logging;

namespace Stage.Tests.Graph;

public class StateGraphTests
{
    /// <summary>
    /// The tests lean on details here. The graph inside "Switching" names no start state, so its
    /// first one, "Closing", is entered. No state is called "Nowhere", which gives "OnBroken" a
    /// missing target. "OnLevelWasLoaded" is listed both inside "Switching" and on "Playing", so an
    /// event handled twice would end in "Map".
    /// </summary>
    private const string Navigation = """
    {
      "name": "Nav",
      "start": "Map",
      "variables": [ { "name": "scene", "type": "string", "value": "" } ],
      "globalTransitions": [ { "event": "OnLaunchEditor", "to": "Editor", "store": "scene" } ],
      "states": [
        { "name": "Map", "transitions": { "OnLocation": "Switching", "OnSettings": "Settings" } },
        { "name": "Settings", "transitions": { "OnClose": "Map", "OnBroken": "Nowhere" } },
        { "name": "Switching",
          "transitions": { "FINISHED": "Playing" },
          "graph": {
            "states": [
              { "name": "Closing", "transitions": { "OnFadeDone": "Loading" } },
              { "name": "Loading", "transitions": { "OnLevelWasLoaded": "Done" } },
              { "name": "Done", "final": true }
            ]
          } },
        { "name": "Playing", "transitions": { "OnHome": "Map", "OnLevelWasLoaded": "Map" } },
        { "name": "Editor", "transitions": { "OnBack": "Playing" } }
      ]
    }
    """;

    [Fact]
    public void Events_MoveTheGraphThroughItsStates()
    {
        var env = new FakeGraphEnvironment();
        var graph = env.Load(Navigation);
        var entered = new List<string>();
        // Subscribed before Start, because entering the start state raises StateEntered too and
        // must be the first name in the list.
        graph.StateEntered += (_, s) => entered.Add(s);
        graph.Start();

        Assert.Equal("Map", graph.CurrentStateName);
        Assert.True(graph.SendEvent("OnSettings"));
        Assert.Equal("Settings", graph.CurrentStateName);
        Assert.False(graph.SendEvent("OnLocation"));
        Assert.Equal("Settings", graph.CurrentStateName);
        graph.SendEvent("OnClose");
        Assert.Equal(new[] { "Map", "Settings", "Map" }, entered);
    }

    [Fact]
    public void NestedGraph_ReportsFullPathAndFinishesIntoTheNextState()
    {
        var env = new FakeGraphEnvironment();
        var graph = env.Load(Navigation);
        graph.Start();

        graph.SendEvent("OnLocation");
        Assert.Equal("Switching", graph.CurrentStateName);
        Assert.Equal("Switching>>Closing", graph.GetFullStatePath());

        // The innermost graph takes an event first: "OnLevelWasLoaded" is also known to "Playing" but must not skip ahead.
        graph.SendEvent("OnFadeDone");
        Assert.Equal("Switching>>Loading", graph.GetFullStatePath());
        // "Loading" goes to the final state "Done", which ends the nested graph; the outer graph
        // then takes "FINISHED" to "Playing". Both moves happen within this one call.
        graph.SendEvent("OnLevelWasLoaded");

        Assert.Equal("Playing", graph.GetFullStatePath());
        Assert.Null(graph.ActiveSubGraph);
    }

    [Fact]
    public void GlobalTransition_TakesTheEventValueFromAnyState_IncludingInsideANestedGraph()
    {
        var env = new FakeGraphEnvironment();
        var graph = env.Load(Navigation);
        graph.Start();
        graph.SendEvent("OnLocation");

        // Neither "Closing" nor "Switching" lists this event, so the global transition applies: it
        // leaves the nested graph, and its "store" entry puts the value into the variable "scene".
        graph.SendEvent("OnLaunchEditor", "CHA_Fox");

        Assert.Equal("Editor", graph.GetFullStatePath());
        Assert.Equal("CHA_Fox", graph.Variables.GetString("scene"));
        Assert.Equal("CHA_Fox", graph.EventValue);
    }

    [Fact]
    public void GlobalEvent_ReachesEveryGraph_AndGraphsThatDoNotKnowItStaySilent()
    {
        var env = new FakeGraphEnvironment();
        var nav = env.Load(Navigation);
        var other = env.Load("""
            { "name": "Hud", "states": [
              { "name": "Shown", "transitions": { "OnLaunchEditor": "Hidden" } },
              { "name": "Hidden" } ] }
            """);
        var unrelated = env.Load("""{ "name": "Quiet", "states": [ { "name": "Only" } ] }""");
        nav.Start();
        other.Start();
        unrelated.Start();
        // Opened after the three starts, so it holds only what the global event logs. "Quiet"
        // lists the event nowhere, yet no warning may appear, unlike when SendEvent gives one
        // graph an unknown event.
        using var log = new LogCapture();

        env.SendGlobalEvent("OnLaunchEditor", "CHA_Owl");

        Assert.Equal("Editor", nav.CurrentStateName);
        Assert.Equal("Hidden", other.CurrentStateName);
        Assert.Equal("Only", unrelated.CurrentStateName);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void UnknownEventAndUnknownState_AreLoggedWithGraphStateAndName_AndTheGraphGoesOn()
    {
        var env = new FakeGraphEnvironment();
        var graph = env.Load(Navigation);
        graph.Start();
        graph.SendEvent("OnSettings");
        using var log = new LogCapture();

        Assert.False(graph.SendEvent("OnNoSuchThing"));
        // True means that a transition matched, not that the state changed: with its target
        // missing, the graph logs an error and stays in "Settings".
        Assert.True(graph.SendEvent("OnBroken"));

        Assert.True(log.Contains(LogLevel.Warning, "Graph 'Nav' state 'Settings': unknown event 'OnNoSuchThing'"));
        Assert.True(log.Contains(LogLevel.Error, "Graph 'Nav' state 'Settings': the transition on 'OnBroken' goes to the unknown state 'Nowhere'"));
        Assert.Equal("Settings", graph.CurrentStateName);
        graph.SendEvent("OnClose");
        Assert.Equal("Map", graph.CurrentStateName);
    }

    [Fact]
    public void KnownEventWithoutTransitionInTheCurrentState_IsIgnoredQuietly()
    {
        var env = new FakeGraphEnvironment();
        var graph = env.Load(Navigation);
        graph.Start();
        using var log = new LogCapture();

        // "Settings" lists "OnClose", so the graph knows the name: the answer is false, as for an
        // unknown event, but without a warning.
        Assert.False(graph.SendEvent("OnClose"));

        Assert.Empty(log.Entries);
        Assert.Equal("Map", graph.CurrentStateName);
    }

    [Fact]
    public void EventLoop_IsCutOffWithAnError()
    {
        var env = new FakeGraphEnvironment();
        var graph = env.Load("""
            { "name": "Loop", "states": [
              { "name": "A", "actions": [ { "send": "Go" } ], "transitions": { "Go": "B" } },
              { "name": "B", "actions": [ { "send": "Go" } ], "transitions": { "Go": "A" } } ] }
            """);
        using var log = new LogCapture();

        // Each state sends "Go" on entry and so enters the other, every send nested in the one
        // before. Start returns only because the depth limit breaks this chain.
        graph.Start();

        Assert.True(log.Contains(LogLevel.Error, "events nest more than 32 deep"));
        Assert.True(graph.IsRunning);
    }
}
