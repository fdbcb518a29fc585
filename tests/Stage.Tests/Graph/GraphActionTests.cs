/*
 * Tests what the actions of a state graph do when it runs: calls by name, properties, variables,
 * waits, awaited routines and events. Each test loads a JSON graph into a FakeGraphEnvironment and
 * registers plain objects as node components. Start then runs actions until one has to wait, and
 * Frame or SendEvent moves the graph on. The receiver classes at the end record what reached them,
 * and problems are read from a LogCapture.
 */
using System.Collections;
using Stage.Graph;
using Stage.Logging;

namespace Stage.Tests.Graph;

public class GraphActionTests
{
    public enum BackButtonType
    {
        Disabled,
        Home,
        Back,
    }

    [Fact]
    public void CallByName_ConvertsEveryArgumentKind()
    {
        var env = new FakeGraphEnvironment();
        var receiver = new Receiver();
        var popup = new PopupMarker();
        // The plain object comes first on purpose: calls that name no component must go past it to
        // the one that has the method.
        env.Nodes["UIController"] = new List<object> { new object(), receiver };
        env.Templates["UI/Popup"] = new FakeGraphEnvironment.FakeNode("Popup", popup);
        // Covers the conversions side by side. An enum may be written with its type name or
        // without, { "float": 4 } goes into a double, { "int": 7 } into a long, and the same
        // template arrives as a component in Take and as the node itself in ShowPopupNode,
        // depending on the parameter type.
        var graph = env.Load("""
            { "name": "Calls",
              "variables": [ { "name": "who", "type": "string", "value": "CHA_Fox" } ],
              "states": [ { "name": "A", "actions": [
                { "call": "Take", "target": "UIController", "component": "Receiver",
                  "args": [ 3, 2.5, true, "text", { "enum": "BackButtonType.Back" }, { "template": "UI/Popup" }, { "var": "who" } ] },
                { "call": "TakeWhole", "target": "UIController", "args": [ { "float": 4 }, { "int": 7 } ] },
                { "call": "SetBackButton", "target": "UIController", "args": [ { "enum": "Home" } ] },
                { "call": "ShowPopupNode", "target": "UIController", "args": [ { "template": "UI/Popup" } ] }
              ] } ] }
            """);
        using var log = new LogCapture();

        graph.Start();

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal("3|2.5|True|text|Back|CHA_Fox", receiver.Taken);
        Assert.Same(popup, receiver.Popup);
        Assert.Equal("4|7", receiver.Whole);
        Assert.Equal(BackButtonType.Home, receiver.Back);
        Assert.Equal("Popup", receiver.PopupNode?.Name);
    }

    /// <summary>
    /// A row pairs one failing action with a part of its message. The first shows that 1.5 is
    /// refused for an int parameter and not rounded; the last shows that an exception from the
    /// called method is reported as well.
    /// </summary>
    [Theory]
    [InlineData("{ \"call\": \"TakeInt\", \"target\": \"R\", \"args\": [ 1.5 ] }", "method 'TakeInt' of Receiver does not take (1.5)")]
    [InlineData("{ \"call\": \"SetBackButton\", \"target\": \"R\", \"args\": [ { \"enum\": \"Sideways\" } ] }", "does not take (enum 'Sideways')")]
    [InlineData("{ \"call\": \"Nope\", \"target\": \"R\" }", "no method 'Nope' on 'R'")]
    [InlineData("{ \"call\": \"TakeInt\", \"target\": \"Missing\", \"args\": [ 1 ] }", "no node 'Missing'")]
    [InlineData("{ \"call\": \"TakeInt\", \"target\": \"R\", \"component\": \"Sound\", \"args\": [ 1 ] }", "no component Sound on 'R'")]
    [InlineData("{ \"call\": \"ShowPopupNode\", \"target\": \"R\", \"args\": [ { \"template\": \"UI/None\" } ] }", "no template 'UI/None'")]
    [InlineData("{ \"call\": \"TakeInt\", \"target\": \"R\", \"args\": [ { \"var\": \"ghost\" } ] }", "unknown variable 'ghost'")]
    [InlineData("{ \"call\": \"Throw\", \"target\": \"R\" }", "threw InvalidOperationException: broken on purpose")]
    public void BadCall_IsLoggedWithGraphAndState_AndTheNextActionStillRuns(string action, string expected)
    {
        var env = new FakeGraphEnvironment();
        var receiver = new Receiver();
        env.Nodes["R"] = new List<object> { receiver };
        // With two dollar signs, single braces are plain JSON and only the double braces insert
        // the action.
        var graph = env.Load($$"""
            { "name": "Bad", "states": [ { "name": "S", "actions": [ {{action}}, { "call": "TakeInt", "target": "R", "args": [ 9 ] } ] } ] }
            """);
        using var log = new LogCapture();

        graph.Start();

        // Single also proves that the good action after the bad one logs no error. Its value 9
        // differs from the arguments in the rows, so LastInt shows which call succeeded.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("Graph 'Bad' state 'S': states[0].actions[0]", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Equal(9, receiver.LastInt);
    }

    [Fact]
    public void ReturnedRoutine_IsStarted_AndWaitedForBeforeTheNextAction()
    {
        var env = new FakeGraphEnvironment();
        var receiver = new Receiver();
        env.Nodes["R"] = new List<object> { receiver };
        // The first ShowFader is awaited and holds back the actions after it, while the second is
        // started and left to run. FINISHED is sent when the action list has run through, which
        // leads to Open.
        var graph = env.Load("""
            { "name": "Fade", "states": [
              { "name": "Closing", "actions": [
                  { "call": "ShowFader", "target": "R", "args": [ 3 ], "await": true },
                  { "call": "TakeInt", "target": "R", "args": [ 1 ] },
                  { "call": "ShowFader", "target": "R", "args": [ 2 ] },
                  { "call": "TakeInt", "target": "R", "args": [ 2 ] } ],
                "transitions": { "FINISHED": "Open" } },
              { "name": "Open" } ] }
            """);

        graph.Start();
        // Start has already run the routine up to its first yield, so one fader step is counted
        // before any frame.
        Assert.Equal(1, receiver.FaderSteps);
        Assert.Equal(0, receiver.LastInt);

        // Two frames bring the fader to its third step, but the routine is not finished until it
        // is advanced once more.
        env.Frame();
        env.Frame();
        Assert.Equal(0, receiver.LastInt);
        // In the third frame the routine ends and the graph then continues in the same frame: it
        // sets 1, starts the second fader, which takes one step at once (3 + 1 = 4), sets 2 and
        // moves to Open.
        env.Frame();

        // The first routine has run all three steps; the second is started but not waited for.
        Assert.Equal(2, receiver.LastInt);
        Assert.Equal(4, receiver.FaderSteps);
        Assert.Equal("Open", graph.CurrentStateName);
    }

    [Fact]
    public void Wait_PausesTheActions_AndLeavingTheStateCancelsTheRest()
    {
        var env = new FakeGraphEnvironment();
        var receiver = new Receiver();
        env.Nodes["R"] = new List<object> { receiver };
        // The wait of 0.25 s lies between two and three frames of 0.1 s: after 0.2 s the call is
        // still held back, after 0.3 s it has run.
        var graph = env.Load("""
            { "name": "W", "states": [
              { "name": "A", "actions": [ { "wait": 0.25 }, { "call": "TakeInt", "target": "R", "args": [ 5 ] } ], "transitions": { "Skip": "B" } },
              { "name": "B" } ] }
            """);
        graph.Start();

        env.Frame(0.1f);
        env.Frame(0.1f);
        Assert.Equal(0, receiver.LastInt);
        env.Frame(0.1f);
        Assert.Equal(5, receiver.LastInt);

        // Clears the value so that a late call would be noticed. The graph is then restarted and
        // leaves A while the new wait is still running; a frame of 1 s is longer than that wait,
        // so an action that had not been cancelled would set 5 again.
        receiver.LastInt = 0;
        graph.SendEvent("Skip");
        graph.Stop();
        graph.Start();
        graph.SendEvent("Skip");
        env.Frame(1f);
        Assert.Equal(0, receiver.LastInt);
    }

    [Fact]
    public void Variables_AreSetByActionsAndEvents_AndReadByAComponent()
    {
        var env = new FakeGraphEnvironment();
        var graph = env.Load("""
            { "name": "Vars",
              "variables": [
                { "name": "charEditorName", "type": "string" },
                { "name": "counter", "type": "int", "value": 1 },
                { "name": "speed", "type": "float" },
                { "name": "on", "type": "bool" } ],
              "states": [
                { "name": "Idle", "actions": [ { "set": "counter", "value": 2 }, { "set": "speed", "value": 3 }, { "set": "on", "value": true } ],
                  "transitions": [ { "event": "OnCharSelected", "to": "Editor", "store": "charEditorName" } ] },
                { "name": "Editor", "actions": [ { "call": "OpenEditor", "target": "Editor" } ] } ] }
            """);
        // The editor needs the graph, so its node is registered after Load. This works because a
        // target name is looked up when the graph runs, not when it is loaded.
        var editor = new EditorScreen(graph);
        env.Nodes["Editor"] = new List<object> { editor };
        graph.Start();

        // The value is stored in charEditorName before the actions of Editor run, since OpenEditor
        // reads that variable during this same call.
        graph.SendEvent("OnCharSelected", "CHA_Hedgehog");

        Assert.Equal("CHA_Hedgehog", editor.Opened);
        Assert.Equal(2, graph.Variables.GetInt("counter"));
        // The action writes the whole number 3, which becomes a float because the variable is
        // declared as one.
        Assert.Equal(3f, graph.Variables.GetFloat("speed"));
        Assert.True(graph.Variables.GetBool("on"));
    }

    [Fact]
    public void Properties_AreWrittenAndReadByName()
    {
        var env = new FakeGraphEnvironment();
        var helper = new NavigationHelper();
        env.Nodes["UIController"] = new List<object> { helper };
        // SceneName and CurrentSceneState are properties while WorldMapCounter is a public field,
        // and the same actions must handle both. The counter is set to 4, raised once by the call
        // and read back as 5.
        var graph = env.Load("""
            { "name": "Props",
              "variables": [ { "name": "scene", "type": "string" }, { "name": "count", "type": "int" } ],
              "states": [ { "name": "A", "actions": [
                { "setProperty": "SceneName", "target": "UIController", "value": "LOC_Kitchen" },
                { "setProperty": "CurrentSceneState", "target": "UIController", "value": { "enum": "Playing" } },
                { "setProperty": "WorldMapCounter", "target": "UIController", "value": 4 },
                { "call": "WorldCounterIncrease", "target": "UIController" },
                { "getProperty": "SceneName", "target": "UIController", "store": "scene" },
                { "getProperty": "WorldMapCounter", "target": "UIController", "store": "count" } ] } ] }
            """);
        using var log = new LogCapture();

        graph.Start();

        Assert.Empty(log.Entries);
        Assert.Equal(NavigationHelper.SceneState.Playing, helper.CurrentSceneState);
        Assert.Equal("LOC_Kitchen", graph.Variables.GetString("scene"));
        Assert.Equal(5, graph.Variables.GetInt("count"));
    }

    [Fact]
    public void NestedGraph_SeesOuterVariables_AndSendsEventsOutwards()
    {
        var env = new FakeGraphEnvironment();
        // The inner graph declares no variables, so its "set" changes the outer target. Its event
        // is handled by the outer state that contains it.
        var graph = env.Load("""
            { "name": "Outer",
              "variables": [ { "name": "target", "type": "string", "value": "LOC_Garden" } ],
              "states": [
                { "name": "Switching", "transitions": { "OnSwitched": "Playing" },
                  "graph": { "states": [ { "name": "Go", "actions": [ { "set": "target", "value": "LOC_Island" }, { "send": "OnSwitched" } ] } ] } },
                { "name": "Playing" } ] }
            """);

        graph.Start();

        // The path has no inner part any more, because leaving Switching also ends the graph
        // nested in it. This happens within Start, without a frame.
        Assert.Equal("Playing", graph.GetFullStatePath());
        Assert.Equal("LOC_Island", graph.Variables.GetString("target"));
    }

    public sealed class PopupMarker
    {
    }

    public sealed class Receiver
    {
        public string? Taken { get; private set; }

        public PopupMarker? Popup { get; private set; }

        public string? Whole { get; private set; }

        /// <summary>
        /// Starts as Disabled, so Home can only come from a converted argument.
        /// </summary>
        public BackButtonType Back { get; private set; }

        internal FakeGraphEnvironment.FakeNode? PopupNode { get; private set; }

        /// <summary>
        /// Settable from outside so that a test can reset it and detect a later call.
        /// </summary>
        public int LastInt { get; set; }

        public int FaderSteps { get; private set; }

        /// <summary>
        /// The popup is kept by reference and left out of the text, so the test can check that it
        /// is the same object. The float is written with the invariant culture, because a decimal
        /// comma would break the comparison.
        /// </summary>
        public void Take(int i, float f, bool b, string s, BackButtonType e, PopupMarker popup, string who)
        {
            Taken = string.Join("|", i, f.ToString(System.Globalization.CultureInfo.InvariantCulture), b, s, e, who);
            Popup = popup;
        }

        public void TakeWhole(double d, long l) => Whole = $"{d}|{l}";

        public void TakeInt(int i) => LastInt = i;

        public void SetBackButton(BackButtonType type) => Back = type;

        /// <summary>
        /// Internal because FakeNode is not visible outside the assembly, so calling by name has to
        /// find methods that are not public.
        /// </summary>
        internal void ShowPopupNode(FakeGraphEnvironment.FakeNode node) => PopupNode = node;

        public void Throw() => throw new InvalidOperationException("broken on purpose");

        public IEnumerator ShowFader(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                // Counted before the yield, so the number includes the step that is now paused.
                FaderSteps++;
                yield return null;
            }
        }
    }

    public sealed class EditorScreen
    {
        private readonly StateGraph _graph;

        public EditorScreen(StateGraph graph) => _graph = graph;

        public string? Opened { get; private set; }

        public void OpenEditor() => Opened = _graph.Variables.GetString("charEditorName");
    }

    public sealed class NavigationHelper
    {
        public enum SceneState
        {
            WorldMap,
            Playing,
            Editor,
        }

        public int WorldMapCounter;

        public string SceneName { get; set; } = string.Empty;

        public SceneState CurrentSceneState { get; set; }

        public void WorldCounterIncrease() => WorldMapCounter++;
    }
}
