/*
 * Tests GraphReader, which turns JSON text into a graph definition without running it. Broken
 * input must throw a GraphFormatException that names the file and the place of the mistake, and
 * well-formed input must keep its states, actions, arguments, variables and transitions. The
 * second argument of Read is just the name used in messages, so no file is needed.
 */
using Stage.Graph;

namespace Stage.Tests.Graph;

public class GraphReaderTests
{
    /// <summary>
    /// A row holds one mistake and a part of the expected message. Places count from zero, so the
    /// second state named A is reported at states[1], and they continue into nested graphs, as in
    /// states[0].graph.states. Rows with several states or actions keep the rest valid, so that the
    /// mistake under test is the one reported.
    /// </summary>
    [Theory]
    [InlineData("{ \"states\": [ ", "Graph file 'broken.json' is not valid JSON")]
    [InlineData("[]", "Graph file 'broken.json' at the file: expected an object, found array")]
    [InlineData("{ \"name\": \"G\" }", "at the file: \"states\" is missing")]
    [InlineData("{ \"states\": [] }", "at states: a graph needs at least one state")]
    [InlineData("{ \"states\": [ { \"actions\": [] } ] }", "at states[0]: a state needs a \"name\"")]
    [InlineData("{ \"states\": [ { \"name\": \"A\" }, { \"name\": \"A\" } ] }", "at states[1]: a second state named 'A'")]
    [InlineData("{ \"start\": \"B\", \"states\": [ { \"name\": \"A\" } ] }", "at start: the start state 'B' is not one of the states")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"actions\": [ { \"cal\": \"X\" } ] } ] }", "at states[0].actions[0]: an action needs exactly one of")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"actions\": [ { \"wait\": -1 } ] } ] }", "at states[0].actions[0].wait: \"wait\" needs a number of seconds")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"actions\": [ { \"call\": \"F\", \"args\": [ { \"colour\": 1 } ] } ] } ] }", "at states[0].actions[0].args[0].colour: unknown argument kind \"colour\"")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"actions\": [ { \"call\": \"F\", \"args\": [ { \"int\": 1.5 } ] } ] } ] }", "\"int\" needs a number without a fraction")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"transitions\": [ { \"event\": \"E\" } ] } ] }", "at states[0].transitions[0]: a transition needs \"event\" and \"to\"")]
    [InlineData("{ \"variables\": [ { \"name\": \"v\", \"type\": \"colour\" } ], \"states\": [ { \"name\": \"A\" } ] }", "at variables[0].type: variable 'v' needs a \"type\" of int, float, bool or string")]
    [InlineData("{ \"variables\": [ { \"name\": \"v\", \"type\": \"int\", \"value\": \"x\" } ], \"states\": [ { \"name\": \"A\" } ] }", "is not a int value for variable 'v'")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"graph\": { \"states\": [] } } ] }", "at states[0].graph.states: a graph needs at least one state")]
    [InlineData("{ \"states\": [ { \"name\": \"A>>B\" } ] }", "a state name may not contain \">>\"")]
    public void BrokenFile_IsRejectedWithTheFileAndPlace(string json, string expected)
    {
        var e = Assert.Throws<GraphFormatException>(() => GraphReader.Read(json, "broken.json"));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // Checked separately because many rows expect only the place or the reason, while the file
        // name must be in the message of every one.
        Assert.Contains("'broken.json'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WellFormedFile_KeepsStatesActionsAndArguments()
    {
        // The argument list has one entry for each kind checked below, in the same order. Plain
        // JSON values get their kind from how they are written, so 1 is an Int and 2.5 a Float,
        // while the others are named by the key of their object.
        var def = GraphReader.Read("""
            {
              "name": "G",
              "variables": [ { "name": "n", "type": "float", "value": 2 } ],
              "states": [
                { "name": "A",
                  "actions": [
                    { "call": "Show", "target": "UIController", "component": "Popups", "await": true,
                      "args": [ 1, 2.5, true, "t", { "enum": "Home" }, { "template": "UI/Popup" }, { "var": "n" }, { "eventValue": true } ] },
                    { "wait": 0.5, "realtime": true }
                  ],
                  "transitions": [ { "event": "E", "to": "A", "store": "n" } ] }
              ]
            }
            """, "ok.json");

        // IsType demands exactly this class and returns the action cast to it, so the checks below
        // can read its own members.
        var call = Assert.IsType<CallMethodAction>(def.States[0].Actions[0]);
        // Target and component from the file are joined in one GraphTarget, which is compared by
        // value here.
        Assert.Equal(new GraphTarget("UIController", "Popups"), call.Target);
        // The file's "await" key ends up in Wait.
        Assert.True(call.Wait);
        Assert.Equal(
            new[] { GraphArgumentKind.Int, GraphArgumentKind.Float, GraphArgumentKind.Bool, GraphArgumentKind.String, GraphArgumentKind.Enum,
                    GraphArgumentKind.Template, GraphArgumentKind.Variable, GraphArgumentKind.EventValue },
            call.Arguments.Select(a => a.Kind));
        // The file says 2, and the declared type float makes it 2f.
        Assert.Equal(2f, def.Variables[0].InitialValue);
        Assert.True(Assert.IsType<WaitAction>(def.States[0].Actions[1]).Realtime);
        // The transition's "store" key names the variable that receives the event's value.
        Assert.Equal("n", def.States[0].Transitions[0].StoreValue);
    }
}
