/*
 * Checks the helpers for naming, searching, cloning and moving scene nodes. Each test builds a
 * small tree through the Node helper, calls one or more extensions and compares the nodes or
 * transforms it gets back. The tests differ in which nodes are inactive, since the searches treat
 * inactive roots, inactive children and their subtrees differently. The engine belongs to one test
 * case and is disposed after it.
 */
using System.Linq;
using System.Numerics;
using Qim.Motor.Extensions;
using Qim.Motor.Tests.Support;
using Stage.Scenes;

namespace Qim.Motor.Tests.Extensions;

public sealed class SceneHelperTests : System.IDisposable
{
    private readonly MotorTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    private SceneNode Node(string name, SceneNode? parent = null) => _t.Engine.Scenes.CreateNode(name, parent);

    /// <summary>
    /// The cut falls at the first suffix, so repeated cloning still leads back to one name. The
    /// space before the suffix is kept, and a name made of the suffix alone becomes empty.
    /// </summary>
    [Theory]
    [InlineData("Apple(Clone)", "Apple")]
    [InlineData("Apple(Clone)(Clone)", "Apple")]
    [InlineData("Apple (Clone)", "Apple ")]
    [InlineData("Apple", "Apple")]
    [InlineData("(Clone)", "")]
    public void BlueprintName_CutsAtTheFirstCloneSuffix(string name, string expected) =>
        Assert.Equal(expected, SceneNodeExtensions.GetBlueprintName(name));

    [Fact]
    public void FindChildRecoursively_TriesDirectChildrenBeforeDeeperOnes_AndNeverTheRoot()
    {
        var root = Node("B");
        var first = Node("First", root);
        // This deeper B comes first in a depth-first walk, so the test fails if the search
        // descends into First before it has looked at all direct children.
        Node("B", first);
        var second = Node("B", root);
        Assert.Same(second, root.FindChildRecoursively("B"));
        Assert.Null(Node("Lonely").FindChildRecoursively("Lonely"));
        Assert.Same(first.FindChild("B"), first.FindChildRecoursively("B"));
    }

    [Fact]
    public void InstantiateBlueprint_UnderARotatedScaledParent_KeepsTheTemplatesLocalValues()
    {
        var blueprint = _t.Engine.Scenes.CreateDetachedNode("Cup");
        blueprint.LocalPosition = new Vector3(0, 0.5f, 0);
        blueprint.LocalScale = new Vector3(2, 2, 2);
        blueprint.LocalEulerAngles = new Vector3(0, 0, 30);
        var parent = Node("Table");
        parent.LocalEulerAngles = new Vector3(0, 45, 0);
        // The rotation and scale expose a clone that keeps world values instead: its local scale
        // would then be 2/3 rather than 2.
        parent.LocalScale = new Vector3(3, 3, 3);

        var clone = SceneNodeUtils.InstantiateBlueprint(blueprint, parent);
        Assert.Same(parent, clone.Parent);
        Assert.Equal(new Vector3(0, 0.5f, 0), clone.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), clone.LocalScale);
        Assert.Equal(new Vector3(0, 0, 30), clone.LocalEulerAngles);

        // Without a parent the local values are also the world values.
        var root = SceneNodeUtils.InstantiateBlueprint(blueprint);
        Assert.Null(root.Parent);
        Assert.Equal(new Vector3(0, 0.5f, 0), root.Position);
    }

    [Fact]
    public void Reparent_ToNothing_MakesTheOldLocalValuesTheWorldValues()
    {
        var parent = Node("P");
        parent.Position = new Vector3(10, 0, 0);
        var child = Node("C", parent);
        child.LocalPosition = new Vector3(1, 2, 3);
        // The child stood at (11, 2, 3) in the world. Its local values are kept, so it jumps to
        // (1, 2, 3) when the parent's offset no longer applies.
        child.Reparent(null);
        Assert.Null(child.Parent);
        Assert.Equal(new Vector3(1, 2, 3), child.Position);
    }

    [Fact]
    public void Paths_AndSingleCoordinateSetters()
    {
        var body = Node("Body");
        var arm = Node("Arm", body);
        var hand = Node("Hand", arm);
        Assert.Equal("Body/Arm/Hand", hand.GetScenePathForObject());
        // The node passed as the limit is left out of the path.
        Assert.Equal("Arm/Hand", hand.GetScenePathForObject(body));
        Assert.Equal("Body", body.GetPath());
        Assert.Equal("Hand", hand.GetPath(arm));

        hand.LocalPosition = new Vector3(1, 2, 3);
        hand.SetLocalY(5);
        Assert.Equal(new Vector3(1, 5, 3), hand.LocalPosition);
        // Moving the arm makes the hand's world and local positions differ: world is now (2, 6, 4)
        // and local (1, 5, 3). Writing -7 to the local Z by mistake would give a world Z of -6.
        arm.Position = new Vector3(1, 1, 1);
        var before = hand.Position;
        hand.SetWorldZ(-7);
        Assert.Equal(new Vector3(before.X, before.Y, -7), hand.Position);
    }

    [Fact]
    public void ChildrenComponents_SkipChildrenWithout_AndTakeTheFirstOfSeveral()
    {
        var root = Node("Root");
        var a = Node("A", root).AddComponent<Marker>();
        Node("B", root);
        var c = Node("C", root);
        var c1 = c.AddComponent<Marker>();
        // A second marker on the same node must not show up in the list or be preferred by the
        // lookups below, which return the first one.
        c.AddComponent<Marker>();
        Assert.Equal(new[] { a, c1 }, root.GetChildrenComponents<Marker>());
        Assert.Same(c1, root.FindComponentInChildren<Marker>("C"));
        Assert.True(c.HasComponent<Marker>());
        Assert.Same(c1, c.GetOrAddComponent<Marker>());
    }

    [Fact]
    public void TagSearch_SkipsInactiveSubtrees()
    {
        var root = Node("Root");
        var hidden = Node("Hidden", root);
        hidden.Tag = "Target";
        // The tagged node is the first child but inactive, so the default search has to pass over
        // it and go down to Deep. Without recursion nothing is left to find, unless inactive nodes
        // are asked for.
        hidden.SetActive(false);
        var holder = Node("Holder", root);
        var deep = Node("Deep", holder);
        deep.Tag = "Target";
        Assert.Same(deep, root.SearchThroughChildrenWithTag("Target", recursively: true));
        Assert.Null(root.SearchThroughChildrenWithTag("Target", recursively: false));
        Assert.Same(hidden, root.SearchThroughChildrenWithTag("Target", recursively: false, onlyActive: false));
    }

    [Fact]
    public void SceneWalk_VisitsInactiveChildrenOfActiveRoots_ButNotInactiveRoots_AndIsLazy()
    {
        var active = Node("Active");
        Node("Off", active).SetActive(false);
        var offRoot = Node("OffRoot");
        Node("Below", offRoot);
        offRoot.SetActive(false);

        // Inactivity matters only at the root: Off is reported because its root is active, while
        // OffRoot is skipped together with Below.
        var names = SceneNodeUtils.FindObjectsInScene(_t.Engine, _ => true).Select(n => n.Name).ToArray();
        Assert.Equal(new[] { "Active", "Off" }, names);

        int visited = 0;
        // First takes one element and stops, so a lazy walk calls the predicate once; building the
        // whole list beforehand would count two visits.
        var first = SceneNodeUtils.FindObjectsInScene(_t.Engine, n => { visited++; return true; }).First();
        Assert.Equal("Active", first.Name);
        Assert.Equal(1, visited);
    }

    [Fact]
    public void InstantiateAndGetComponent_LogsAndKeepsTheCloneWhenTheComponentIsMissing()
    {
        using var log = new Stage.Logging.LogCapture();
        var blueprint = _t.Engine.Scenes.CreateDetachedNode("Plain");
        // The caller gets null, yet the clone stays in the scene under its suffixed name. The
        // error text uses the template's name, without the suffix.
        Assert.Null(SceneNodeUtils.InstantiateBlueprintAndGetComponent<Marker>(blueprint));
        Assert.Contains("Couldn't find any components of type \"Qim.Motor.Tests.Support.Marker\" on \"Plain\"!", log.Messages(Stage.Logging.LogLevel.Error));
        Assert.NotNull(_t.Engine.Scenes.Find("Plain(Clone)"));
    }
}
