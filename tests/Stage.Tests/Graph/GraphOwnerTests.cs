/*
 * Tests GraphOwner, the component that runs a state graph, inside a real TestEngine with scene
 * nodes, resource files and engine timing. Scene writes the graph and a popup template as
 * resources, builds a UIController node with an Editor child and gives the owner its definition.
 * The graph then calls methods on Controller and Editor by name, and their properties show how far
 * it has come. Broken or missing graph files are covered by loading them directly.
 */
using System.Collections;
using Stage.Graph;
using Stage.Logging;
using Stage.Scenes;
using Stage.Tests.Support;
using Stage.Timing;

namespace Stage.Tests.Graph;

public sealed class GraphOwnerTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The awaited fader stands between ShowPopup and SetBackButton, so the back button shows
    /// whether the wait is over. "./Editor" is relative to the owner's node, which is why Scene
    /// creates Editor as a child of UIController.
    /// </summary>
    private const string Navigation = """
    {
      "name": "UiFsm",
      "variables": [ { "name": "charEditorName", "type": "string" } ],
      "states": [
        { "name": "Start",
          "actions": [
            { "call": "ShowPopup", "target": "UIController", "args": [ { "template": "UI/StartPopup" } ] },
            { "call": "ShowFader", "target": "UIController", "args": [ 1, true ], "await": true },
            { "call": "SetBackButton", "target": "UIController", "component": "Controller", "args": [ { "enum": "Home" } ] }
          ],
          "transitions": { "FINISHED": "Playing" } },
        { "name": "Playing",
          "transitions": [ { "event": "OnLaunchEditorConcreteCharPressed", "to": "Editor", "store": "charEditorName" } ] },
        { "name": "Editor", "actions": [ { "call": "OpenEditor", "target": "./Editor" } ] }
      ]
    }
    """;

    /// <summary>
    /// Resources have to be written before LoadDefinition reads them, and the returned components
    /// are the ones the graph calls.
    /// </summary>
    private (GraphOwner Owner, Controller Controller, Editor Editor) Scene(string graphJson)
    {
        _t.WriteResource("Graphs/Nav.json", graphJson);
        // The plus sign is how .NET names a nested type, so renaming or moving Popup means
        // changing this string too.
        _t.WriteResource("UI/StartPopup.template.json", """{ "name": "StartPopup", "components": [ { "type": "Stage.Tests.Graph.GraphOwnerTests+Popup" } ] }""");
        _t.EmptyScene();
        var ui = _t.Engine.Scenes.CreateNode("UIController");
        var controller = ui.AddComponent<Controller>();
        var owner = ui.AddComponent<GraphOwner>();
        var editor = _t.Engine.Scenes.CreateNode("Editor", ui).AddComponent<Editor>();
        owner.GraphPath = "Graphs/Nav";
        // LoadDefinition returns null for a missing or broken file; the callers here pass valid
        // JSON.
        owner.SetGraph(GraphOwner.LoadDefinition(_t.Engine, "Graphs/Nav")!);
        editor.Owner = owner;
        return (owner, controller, editor);
    }

    [Fact]
    public void Graph_CallsMethodsOnSceneNodes_WaitsForTheRoutine_AndMovesOnEvents()
    {
        var (owner, controller, editor) = Scene(Navigation);
        _t.Step();

        Assert.Equal("Start", owner.CurrentStateName);
        Assert.Equal("StartPopup", controller.Shown?.Node.Name);
        // The first frame has shown the popup and started the fader, but the action after it is
        // still waiting.
        Assert.Equal(Controller.BackButtonType.Disabled, controller.Back);

        // 30 frames of 0.02 s make 0.6 s, twice the fader's 0.3 s, so the wait ends well within
        // them.
        _t.Step(30, 0.02f);
        Assert.Equal("Playing", owner.CurrentStateName);
        Assert.Equal(Controller.BackButtonType.Home, controller.Back);

        // No frame is stepped before the checks: the event changes state, stores its value and
        // runs OpenEditor before the call returns.
        owner.SendGlobalEvent("OnLaunchEditorConcreteCharPressed", "CHA_Bear");
        Assert.Equal("Editor", owner.GetFullStatePath());
        Assert.Equal("CHA_Bear", editor.OpenedFor);
    }

    [Fact]
    public void BrokenGraphFile_IsRejectedWithAClearMessage_AndTheOwnerRunsNoGraph()
    {
        // The transition has a "to" but no "event", which is the mistake the message below points
        // at.
        _t.WriteResource("Graphs/Broken.json", """{ "name": "B", "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] }""");
        _t.EmptyScene();
        using var log = new LogCapture();
        var owner = _t.Engine.Scenes.CreateDetachedNode("Owner").AddComponent<GraphOwner>();
        owner.GraphPath = "Graphs/Broken";

        var definition = GraphOwner.LoadDefinition(_t.Engine, "Graphs/Broken");
        var missing = GraphOwner.LoadDefinition(_t.Engine, "Graphs/Nowhere");

        Assert.Null(definition);
        Assert.Null(missing);
        Assert.True(log.Contains(LogLevel.Error, "Graph file 'Graphs/Broken' at states[0].transitions[0]: a transition needs \"event\" and \"to\""));
        Assert.True(log.Contains(LogLevel.Error, "Graph file 'Graphs/Nowhere' was not found"));
        // The owner has only a path and was never given a definition, so it accepts no event and
        // returns false.
        Assert.False(owner.SendEvent("Anything"));
    }

    public sealed class Popup : Component
    {
    }

    public sealed class Controller : Component
    {
        public enum BackButtonType
        {
            Disabled,
            Home,
            Back,
        }

        public Popup? Shown { get; private set; }

        public BackButtonType Back { get; private set; }

        /// <summary>
        /// The graph passes a template path, and the parameter type decides that its Popup
        /// component is handed over.
        /// </summary>
        public void ShowPopup(Popup template) => Shown = template;

        public void SetBackButton(BackButtonType type) => Back = type;

        public IEnumerator ShowFader(int id, bool isSwitchScene)
        {
            // A wait in engine time, so it ends after enough stepped frames and not after real
            // time.
            yield return new WaitForSeconds(0.3f);
        }
    }

    public sealed class Editor : Component
    {
        /// <summary>
        /// Set by Scene before any test steps the engine. OpenEditor uses it without a null check,
        /// so it must be there before the graph enters its Editor state.
        /// </summary>
        [NonSerialized]
        public GraphOwner? Owner;

        public string? OpenedFor { get; private set; }

        public void OpenEditor() => OpenedFor = Owner!.Variables!.GetString("charEditorName");
    }
}
