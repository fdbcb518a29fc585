/*
 * Checks loading a template as a dormant node tree and cloning it into the scene. The constructor
 * writes the Apple template and opens an empty scene, so that nodes found there come from the test
 * itself. Tests load the template, pass it to Instantiate and compare the clone with the template,
 * covering independent data, references within the tree and the pose under a parent.
 */
using System.Numerics;
using Stage.Tests.Support;

namespace Stage.Tests.Scenes;

public sealed class TemplateTests : IDisposable
{
    private readonly TestEngine _t = new();

    public TemplateTests()
    {
        _t.WriteResource("Items/Apple.template.json", """
        { "name": "Apple", "position": [1, 2, 3], "rotation": [0, 0, 30], "scale": [2, 2, 2],
          "components": [ { "type": "Linker", "fields": { "Target": { "ref": "Graphics" }, "Items": [ { "ref": "Graphics" } ],
                                                            "Data": { "Name": "apple", "Values": [1], "Link": { "ref": "" } } } } ],
          "children": [ { "name": "Graphics", "components": [ { "type": "Recorder" } ] }, { "name": "Collision", "active": false } ] }
        """);
        _t.EmptyScene();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Template_IsKeptOutOfTheScene_AndRunsNoSteps()
    {
        var template = _t.Engine.Resources.LoadTemplate("Items/Apple");
        Assert.False(template.IsInWorld);
        // A second load returns the same object, so a change made to a template would show in
        // later clones.
        Assert.Same(template, _t.Engine.Resources.LoadTemplate("Items/Apple"));
        _t.Step();
        // The template holds a Recorder on an active child, so an empty journal shows that being
        // outside the world is what keeps it still.
        Assert.Empty(Recorder.Journal(_t.Engine));
        Assert.Empty(_t.Engine.Scenes.AllRoots());
    }

    [Fact]
    public void Clone_IsNamedWithSuffix_RunsCreation_AndRemapsInnerReferences()
    {
        var template = _t.Engine.Resources.LoadTemplate("Items/Apple");
        var clone = _t.Engine.Instantiate(template);
        Assert.Equal("Apple(Clone)", clone.Name);
        Assert.Equal(new Vector3(1, 2, 3), clone.Position);
        Assert.Contains("Graphics.Created", Recorder.Journal(_t.Engine));

        var original = template.GetComponent<Linker>()!;
        var copy = clone.GetComponent<Linker>()!;
        // References inside the tree are redirected to the clone's own nodes; a plain field copy
        // would leave them pointing into the template.
        Assert.Same(clone.FindChild("Graphics"), copy.Target);
        Assert.Same(clone.FindChild("Graphics"), copy.Items[0]);
        Assert.NotSame(original.Items, copy.Items);
        Assert.NotSame(original.Data, copy.Data);
        Assert.Same(clone, copy.Data.Link);
        // The inactive flag is copied along with the node.
        Assert.False(clone.FindChild("Collision")!.ActiveSelf);

        // Checks the depth of the copy: Values must be a new list too, or 99 would appear in the
        // template's as well.
        copy.Data.Values.Add(99);
        Assert.Equal(new[] { 1 }, original.Data.Values);
    }

    [Fact]
    public void CloneUnderAParent_KeepsTheTemplatesLocalPose()
    {
        var parent = _t.Engine.Scenes.CreateNode("Shelf");
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var clone = _t.Engine.Instantiate(_t.Engine.Resources.LoadTemplate("Items/Apple"), parent);
        Assert.Same(parent, clone.Parent);
        Assert.Equal(new Vector3(1, 2, 3), clone.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 30), clone.LocalEulerAngles);
        Assert.Equal(new Vector3(2, 2, 2), clone.LocalScale);
        // The parent scales the local position (1, 2, 3) by 0.5 to (0.5, 1, 1.5), then its own
        // position adds 10 on x.
        AssertClose(new Vector3(10.5f, 1f, 1.5f), clone.Position);
    }

    [Fact]
    public void CloneAtAPosition_PlacesItInWorldSpace()
    {
        var parent = _t.Engine.Scenes.CreateNode("Shelf");
        parent.Position = new Vector3(0, 5, 0);
        // The position passed in replaces the template's (1, 2, 3) and is meant in world space,
        // even though a parent is given.
        var clone = _t.Engine.Instantiate(_t.Engine.Resources.LoadTemplate("Items/Apple"), new Vector3(1, 1, 1), Quaternion.Identity, parent);
        AssertClose(new Vector3(1, 1, 1), clone.Position);
        // The parent sits at y 5, so world y 1 becomes local y 1 - 5 = -4.
        AssertClose(new Vector3(1, -4, 1), clone.LocalPosition);
    }

    /// <summary>
    /// Allows for float rounding, which exact equality on composed poses would trip over.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
