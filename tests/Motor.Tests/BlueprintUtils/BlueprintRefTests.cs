/*
 * Checks how placeholders turn into clones of a template, and two neighbours of that code: the
 * locator that finds templates by name and the component that gives a renderer its own material.
 * Each test builds a small scene in its own engine. Nodes are mostly prepared while inactive and
 * then activated, because creation is what makes a placeholder replace itself, unless a search
 * through BlueprintRef resolves it earlier.
 */
using System;
using System.Numerics;
using Qim.Motor.BlueprintUtils;
using Qim.Motor.Tests.Support;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Motor.Tests.BlueprintUtils;

public sealed class BlueprintRefTests : IDisposable
{
    private readonly MotorTestEngine _t = new();
    private readonly SceneNode _lampTemplate;

    public BlueprintRefTests()
    {
        // The template is detached, so it is not part of the scene the tests search. Its scale of
        // 3 makes the clone's scale of one a visible reset.
        _lampTemplate = _t.Engine.Scenes.CreateDetachedNode("LampTemplate");
        _lampTemplate.LocalScale = new Vector3(3, 3, 3);
        _lampTemplate.AddComponent<QuadRenderer>();
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlaceholderBecomesAScaleOneCloneUnderItsParentWithItsName(bool useBlueprintPosition)
    {
        var room = _t.Engine.Scenes.CreateNode("Room");
        // The offset makes world and local positions differ: local x 1 in a room at x 10 is world
        // x 11.
        room.Position = new Vector3(10, 0, 0);
        var (placeholderNode, _) = Placeholder(room, "Lamp", p => p.useBlueprintPosition = useBlueprintPosition);
        placeholderNode.LocalPosition = new Vector3(1, 2, 3);
        placeholderNode.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        // Activation creates the placeholder component, which puts the clone in place and removes
        // its own node before the assertions run.
        placeholderNode.SetActive(true);

        Assert.False(placeholderNode.IsAlive());
        var clone = Assert.Single(room.Children);
        Assert.Equal("Lamp", clone.Name);
        Assert.Equal(Vector3.One, clone.LocalScale);
        // With the template's pose kept, the clone holds the placeholder's world position as its local one.
        var expected = useBlueprintPosition ? new Vector3(11, 2, 3) : new Vector3(1, 2, 3);
        Assert.Equal(expected, clone.LocalPosition);
    }

    [Fact]
    public void FindResolvesAPlaceholderNotYetCreated_AndFindsTheCloneAfterwards()
    {
        var house = _t.Engine.Scenes.CreateNode("House");
        house.SetActive(false);
        // The finder is the first child, so its lookup at creation meets a placeholder that has
        // not replaced itself yet.
        var finder = _t.Engine.Scenes.CreateNode("Finder", house).AddComponent<FindOnCreation>();
        finder.Name = "House/Lamp";
        // This sets only the node's own flag. It stays inactive in the hierarchy until the house
        // is activated.
        Placeholder(house, "Lamp", _ => { }).Node.SetActive(true);

        house.SetActive(true);

        Assert.NotNull(finder.First);
        Assert.Null(finder.First!.GetComponent<BlueprintRef>());
        Assert.NotNull(finder.First.GetComponent<QuadRenderer>());
        Assert.Same(finder.First, finder.Second);
        // The finder and one clone. A surviving placeholder or a second clone would make it three.
        Assert.Equal(2, house.ChildCount);
    }

    [Fact]
    public void FindComponentInChildrenPrefersARealComponentOverAnEarlierPlaceholder()
    {
        var shelf = _t.Engine.Scenes.CreateNode("Shelf");
        shelf.SetActive(false);
        var (early, _) = Placeholder(shelf, "Early", _ => { });
        early.SetActive(true);
        var real = _t.Engine.Scenes.CreateNode("Real", shelf).AddComponent<QuadRenderer>();

        Assert.Same(real, BlueprintRef.FindComponentInChildren<QuadRenderer>(shelf));
        Assert.True(early.IsAlive());

        // With the real renderer moved away only the placeholder can answer, so the search has to
        // create the clone, even though the shelf is still inactive.
        real.Node.SetParent(null);
        var made = BlueprintRef.FindComponentInChildren<QuadRenderer>(shelf);
        Assert.NotNull(made);
        Assert.False(early.IsAlive());
    }

    [Fact]
    public void AMissingTemplateIsLoggedAndThePlaceholderStillGoes()
    {
        using var log = new LogCapture();
        var (node, _) = Placeholder(_t.Engine.Scenes.CreateNode("Hall"), "Ghost", p => p.blueprint = null);

        node.SetActive(true);

        Assert.False(node.IsAlive());
        Assert.True(log.Contains(LogLevel.Error, "Hall/Ghost : can't create instance!"));
    }

    [Fact]
    public void TheLocatorTakesTheFirstPathContainingTheName()
    {
        _t.WriteResource("Effects/PuffLarge.template.json", "{ \"name\": \"PuffLarge\" }");
        _t.WriteResource("Effects/Puff.template.json", "{ \"name\": \"Puff\" }");
        var locator = _t.Engine.Scenes.CreateNode("Locator").AddComponent<ResourcesBlueprintLocator>();
        locator.BlueprintPaths.AddRange(new[] { "Effects/PuffLarge", "Effects/Puff" });
        using var log = new LogCapture();

        // "Puff" is contained in "Effects/PuffLarge", which is listed first, so it wins over the
        // exact name that follows.
        Assert.Equal("PuffLarge", locator.GetBlueprint("Puff")!.Name);
        Assert.Null(locator.GetBlueprint("Smoke"));
        Assert.True(log.Contains(LogLevel.Error, "Couldn't find blueprint with name \"Smoke\"! Check ResourcesBlueprintLocator config!"));
    }

    [Fact]
    public void TheDetacherGivesItsRendererAPrivateMaterial()
    {
        var shared = new Material { Name = "Shared" };
        var first = _t.Engine.Scenes.CreateNode("A").AddComponent<QuadRenderer>();
        first.SharedMaterial = shared;
        var node = _t.Engine.Scenes.CreateNode("B");
        // Kept inactive so that the renderer already holds the shared material when the detacher
        // is created.
        node.SetActive(false);
        var second = node.AddComponent<QuadRenderer>();
        second.SharedMaterial = shared;
        var detacher = node.AddComponent<SharedMaterialDetacher>();
        var bare = _t.Engine.Scenes.CreateNode("C").AddComponent<SharedMaterialDetacher>();

        node.SetActive(true);

        Assert.NotSame(shared, second.SharedMaterial);
        Assert.Same(detacher.MaterialCopy, second.SharedMaterial);
        Assert.Same(shared, first.SharedMaterial);
        // Node "C" has no renderer, so there is nothing to copy.
        Assert.Null(bare.MaterialCopy);
    }

    /// <summary>
    /// Returns the node inactive, with the blueprint and the caller's setup already applied. The
    /// caller has to activate it, and can still change the pose before that.
    /// </summary>
    private (SceneNode Node, BlueprintRef Placeholder) Placeholder(SceneNode parent, string name, Action<BlueprintRef> setup)
    {
        var node = _t.Engine.Scenes.CreateNode(name, parent);
        node.SetActive(false);
        var placeholder = node.AddComponent<BlueprintRef>();
        placeholder.blueprint = _lampTemplate;
        setup(placeholder);
        return (node, placeholder);
    }
}
