namespace Plinkets.Tests.Objects.Support;

/// <summary>
/// A test animator controller: "Base Layer.Idle" goes to the looping "Base Layer.Action" while the bool "Action" is
/// set, and "Action" ends after two passes of 1 s; the float parameters "Random" and "offset" exist.
/// </summary>
internal static class ActionAnimator
{
    public const string Path = "Animators/Test/Action";

    public const string Json = """
        {
          "parameters": [ { "name": "Action", "type": "bool" }, { "name": "Random", "type": "float" }, { "name": "offset", "type": "float" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [
            { "name": "Idle", "loop": true, "length": 1, "transitions": [ { "to": "Action", "conditions": [ { "parameter": "Action" } ] } ] },
            { "name": "Action", "loop": true, "length": 1, "transitions": [ { "to": "Idle", "exitTime": 2 } ] }
          ] } ]
        }
        """;

    public static void WriteTo(ObjectsTestEngine test) => test.WriteResource(Path + ".json", Json);

    /// <summary>A template node named <paramref name="name"/> with this animator and the given components.</summary>
    public static string Node(string name, string components, string extra = "") =>
        $$"""{ "name": "{{name}}", {{extra}} "components": [ { "type": "Stage.Animation.Animator", "fields": { "ControllerPath": "{{Path}}" } }{{(components.Length > 0 ? ", " : "")}}{{components}} ] }""";
}
