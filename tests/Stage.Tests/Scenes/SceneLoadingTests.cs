/*
 * Checks how scene files become live nodes and how loads replace, add to or leave alone what is
 * already loaded. The constructor writes three scene files into the test engine's storage; the
 * tests load them by name and inspect nodes, Linker fields and the Recorder journal. Single,
 * additive and asynchronous loads are covered, together with files that must be rejected without
 * disturbing the current scene. Order matters in several tests: the journal and the BetweenScenes
 * hook show when old nodes die, new ones are created and waiting routines resume.
 */
using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;
using Stage.Tests.Support;

namespace Stage.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly TestEngine _t = new();

    public SceneLoadingTests()
    {
        // First exercises the file format: component types by short and by full name, a layer by
        // name, nested children, an inactive node, and references written both as a path from the
        // scene roots and, with "./", from the node that holds the component. Wiring refers to its
        // own child, so references can only be resolved once the children exist.
        _t.WriteScene("First", """
        { "nodes": [
          { "name": "Main Camera", "tag": "MainCamera", "position": [0, 1, 10], "components": [ { "type": "Recorder" } ] },
          { "name": "PROPS", "children": [
              { "name": "Table", "layer": "Water", "rotation": [0, 90, 0], "components": [ { "type": "Stage.Tests.Support.Recorder" } ] },
              { "name": "Hidden", "active": false, "components": [ { "type": "Recorder" } ] } ] },
          { "name": "Wiring", "components": [ { "type": "Linker", "fields": {
              "Target": { "ref": "PROPS/Table" }, "TargetRecorder": { "ref": "Main Camera" },
              "Items": [ { "ref": "PROPS/Table" }, { "ref": "./Child" } ],
              "Speed": 2.5, "Count": 7, "Label": "hello", "Offset": [1, 2, 3], "Tint": "#FF000080", "Mode": "Additive",
              "Data": { "Name": "nested", "Values": [1, 2], "Link": { "ref": "PROPS" } }, "Numbers": [4, 5], "_secret": 9 } } ],
            "children": [ { "name": "Child" } ] }
        ] }
        """);
        // This camera shares its name with the one in First, so tests tell the two apart by the
        // label or by whether the old object is still alive.
        _t.WriteScene("Second", """{ "nodes": [ { "name": "Main Camera", "components": [ { "type": "Recorder", "fields": { "Label": "Cam2" } } ] } ] }""");
        _t.WriteScene("Extra", """{ "nodes": [ { "name": "Overlay" } ] }""");
    }

    public void Dispose() => _t.Dispose();

    private List<string> Journal => Recorder.Journal(_t.Engine);

    [Fact]
    public void SceneFile_BuildsNodesComponentsFieldsAndReferences()
    {
        var scene = _t.Engine.Scenes.LoadScene("First");
        Assert.Equal("First", scene.Name);
        Assert.Equal(new[] { "Main Camera", "PROPS", "Wiring" }, scene.Roots.Select(r => r.Name));
        var table = _t.Engine.Scenes.Find("PROPS/Table")!;
        // The file says "Water"; the loader turns the layer name into its number, 4.
        Assert.Equal(4, table.Layer);
        Assert.Equal(new Vector3(0, 90, 0), table.LocalEulerAngles);
        Assert.Equal("MainCamera", scene.Roots[0].Tag);

        var l = _t.Engine.Scenes.Find("Wiring")!.GetComponent<Linker>()!;
        Assert.Same(table, l.Target);
        // The file names only a node, but the field wants a Recorder, so the loader takes that
        // component from the node.
        Assert.Same(scene.Roots[0].GetComponent<Recorder>(), l.TargetRecorder);
        Assert.Equal(new[] { "Table", "Child" }, l.Items.Select(i => i.Name));
        Assert.Equal((2.5f, 7, "hello", new Vector3(1, 2, 3), LoadMode.Additive), (l.Speed, l.Count, l.Label, l.Offset, l.Mode));
        // The colour text is read as red, green, blue, alpha: the last pair, 80 in hex, is 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), l.Tint);
        Assert.Equal("nested", l.Data.Name);
        Assert.Equal(new[] { 1, 2 }, l.Data.Values);
        Assert.Same(scene.Roots[1], l.Data.Link);
        Assert.Equal(new[] { 4, 5 }, l.Numbers);
        // The file sets this through the key "_secret", so the loader matches the field's literal
        // name.
        Assert.Equal(9, l.Secret);
        // Hidden is inactive in the file, so loading builds the node without running its creation
        // step.
        Assert.DoesNotContain("Hidden.Created", Journal);
    }

    /// <summary>
    /// Each row pairs a faulty file with a fragment of the expected message. Faults inside a
    /// component or a nested node are reported with the node's path, such as 'A/B', so the author
    /// of the scene can find the spot; the last row is cut-off JSON and has no node to name.
    /// </summary>
    [Theory]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "Target": { "ref": "Nowhere/Node" } } } ] } ] }""", "at 'A': Linker.Target: reference 'Nowhere/Node' finds no node")]
    [InlineData("""{ "nodes": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "NoSuchComponent" } ] } ] } ] }""", "at 'A/B': unknown component type 'NoSuchComponent'")]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "Nope": 1 } } ] } ] }""", "at 'A': component Linker has no field 'Nope'")]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "Count": "many" } } ] } ] }""", "at 'A': Linker.Count: cannot read")]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "TargetRecorder": { "ref": "A" } } } ] } ] }""", "node 'A' has no Recorder")]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "Template": { "template": "Missing/Thing" } } } ] } ] }""", "template 'Missing/Thing' was not found")]
    [InlineData("""{ "nodes": [ { "name": "A", "layer": "NoLayer" } ] }""", "unknown layer \"NoLayer\"")]
    [InlineData("""{ "nodes": [ { "name": "A", "children": [ { "name": "B", "template": "Missing/Thing" } ] } ] }""", "at 'A/B': template 'Missing/Thing' was not found")]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "TargetRecorder": { "ref": "A", "component": "NoSuchThing" } } } ] } ] }""", "at 'A': Linker.TargetRecorder: reference 'A': unknown component type 'NoSuchThing'")]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "TargetRecorder": { "ref": "A", "component": "EarlyRecorder" } } } ] } ] }""", "at 'A': Linker.TargetRecorder: reference 'A': node 'A' has no EarlyRecorder")]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "Target": { "ref": "A", "component": "Recorder" } } } ] } ] }""", "reference 'A': a Recorder cannot be set into a field of type SceneNode")]
    [InlineData("""{ "nodes": [ { "name": "A" } """, "not valid JSON")]
    public void BrokenSceneFile_IsRejectedWithFileAndPath_AndLoadsNothing(string json, string expected)
    {
        // A good scene is loaded first so that there is something for a failed load to damage.
        _t.Engine.Scenes.LoadScene("Second");
        _t.WriteScene("Broken", json);
        var e = Assert.Throws<SceneLoadException>(() => _t.Engine.Scenes.LoadScene("Broken"));
        Assert.Contains("Broken.scene.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // A single load normally replaces the active scene. That Second is still active, still the
        // only scene and still holds its camera shows that the file is checked before anything is
        // torn down.
        Assert.Equal("Second", _t.Engine.Scenes.ActiveScene!.Name);
        Assert.Single(_t.Engine.Scenes.LoadedScenes);
        Assert.NotNull(_t.Engine.Scenes.Find("Main Camera"));
    }

    [Fact]
    public void SingleLoad_ReplacesScenes_KeepsKeptObjects_AndRunsTheHookBetween()
    {
        _t.Engine.Scenes.LoadScene("First");
        // Held across the load so the hook can ask whether this exact object has died; searching
        // by name later would find the new camera.
        var oldCamera = _t.Engine.Scenes.Find("Main Camera")!;
        var kept = _t.Engine.Scenes.CreateNode("GameMain");
        kept.AddComponent<Recorder>();
        // Without this call the node would go away with First, since CreateNode puts it in the
        // ordinary scene.
        _t.Engine.Scenes.KeepAcrossLoads(kept);
        _t.Step();

        var seen = new List<string>();
        // The string is built while the hook runs, so it captures that moment: the old camera is
        // already dead and the new one's creation has not been journalled. The hook receives the
        // incoming scene.
        _t.Engine.Scenes.BetweenScenes += s => seen.Add($"between:{s.Name}:old-alive={oldCamera.IsAlive()}:created={Journal.Contains("Cam2.Created")}");
        _t.Engine.Scenes.LoadScene("Second");

        Assert.Equal(new[] { "between:Second:old-alive=False:created=False" }, seen);
        Assert.True(kept.IsAlive());
        // Components on kept nodes are told about the load too, with the new scene's name.
        Assert.Contains("GameMain.Loaded:Second", Journal);
        // Kept roots are listed after those of the loaded scene, although GameMain existed first.
        Assert.Equal(new[] { "Main Camera", "GameMain" }, _t.Engine.Scenes.AllRoots().Select(r => r.Name));
        Assert.Equal("Cam2", _t.Engine.Scenes.Find("Main Camera")!.GetComponent<Recorder>()!.Label);
    }

    [Fact]
    public void AdditiveLoad_KeepsTheActiveScene()
    {
        _t.Engine.Scenes.LoadScene("Second");
        _t.Engine.Scenes.LoadScene("Extra", LoadMode.Additive);
        Assert.Equal(2, _t.Engine.Scenes.LoadedScenes.Count);
        // An additive load puts Extra beside Second, but new nodes and lookups of the active scene
        // still go by Second.
        Assert.Equal("Second", _t.Engine.Scenes.ActiveScene!.Name);
        Assert.NotNull(_t.Engine.Scenes.Find("Overlay"));
        _t.Engine.Scenes.UnloadScene("Extra");
        // Unloading takes the scene's nodes with it, so the search comes back null.
        Assert.Null(_t.Engine.Scenes.Find("Overlay"));
    }

    [Fact]
    public void AsyncLoad_CreatesThenReportsLoaded_ThenTheWaitingRoutineResumes_ThenSceneStart()
    {
        _t.Engine.Scenes.LoadScene("Second");
        var kept = _t.Engine.Scenes.CreateNode("Switcher");
        var owner = kept.AddComponent<ActionComponent>();
        _t.Engine.Scenes.KeepAcrossLoads(kept);
        _t.Step();
        // Clears the entries of Second, whose camera would otherwise blur the search for those of
        // First.
        Journal.Clear();

        var op = _t.Engine.Scenes.LoadSceneAsync("First");
        // The call only queues the load; the work happens in the next step.
        Assert.False(op.IsDone);
        // The routine runs on a kept node because a single load destroys the rest, and a routine
        // waiting there could not be seen to resume.
        owner.StartRoutine(Await());
        _t.Step();
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        int created = Journal.IndexOf("Main Camera.Created");
        int loaded = Journal.IndexOf("Main Camera.Loaded:First");
        int resumed = Journal.IndexOf("routine resumed");
        // IndexOf gives -1 for a missing entry, so created is tested against zero; the chain of
        // comparisons then forces the other two to be present as well. The whole journal is the
        // failure text.
        Assert.True(created >= 0 && created < loaded && loaded < resumed, string.Join(", ", Journal));
        // Start belongs to the step after the load, which leaves the resumed routine a chance to
        // act on the new nodes first.
        Assert.DoesNotContain("Main Camera.Start", Journal);
        _t.Step();
        Assert.Contains("Main Camera.Start", Journal);

        System.Collections.IEnumerator Await()
        {
            // Yielding the operation suspends the routine until the load has finished.
            yield return op;
            Journal.Add("routine resumed");
        }
    }

    [Fact]
    public void AsyncLoadOfABrokenScene_FinishesWithAnError()
    {
        _t.Engine.Scenes.LoadScene("Second");
        var op = _t.Engine.Scenes.LoadSceneAsync("DoesNotExist");
        // The step must not throw: the failure is delivered through Error, and IsDone still turns
        // true so that waiting code is not stuck.
        _t.Step();
        Assert.True(op.IsDone);
        Assert.Contains("scene 'DoesNotExist' was not found", op.Error, StringComparison.Ordinal);
        Assert.Equal("Second", _t.Engine.Scenes.ActiveScene!.Name);
    }
}
