using System.Numerics;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Tests.Support;

namespace Stage.Tests.Rendering;

/// <summary>Sorting groups and view culling in a camera's draw list.</summary>
public sealed class RenderingDrawOrderTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly RenderWorld _world;
    private readonly Camera _camera;

    public RenderingDrawOrderTests()
    {
        _t.EmptyScene();
        _world = _t.Engine.GetModule<RenderWorld>();
        var node = _t.Engine.Scenes.CreateNode("Camera");
        node.Position = new Vector3(0, 0, 10);
        _camera = node.AddComponent<Camera>();
        _camera.FieldOfView = 60f;
    }

    public void Dispose() => _t.Dispose();

    private SceneNode Node(string name, Vector3 position, SceneNode? parent = null, int? groupOrder = null)
    {
        var node = _t.Engine.Scenes.CreateNode(name);
        if (parent is not null)
        {
            node.SetParent(parent, keepWorldPose: false);
        }

        node.LocalPosition = position;
        if (groupOrder is { } order)
        {
            node.AddComponent<SortingGroup>().SortingOrder = order;
        }

        return node;
    }

    private QuadRenderer Quad(string name, Vector3 position, SceneNode? parent = null, int order = 0)
    {
        var quad = Node(name, position, parent).AddComponent<QuadRenderer>();
        quad.SortingOrder = order;
        return quad;
    }

    private List<string> Order()
    {
        var items = new List<DrawItem>();
        _world.CollectDrawItems(_camera, items);
        return items.Select(i => i.Renderer.Node.Name).ToList();
    }

    /// <summary>A figure like the game's: body, hand and head ordered by high sorting orders, a hand slot in front.</summary>
    private (SceneNode Root, SceneNode Slot) Figure(string name, Vector3 position)
    {
        var root = Node(name, position, groupOrder: 0);
        Quad(name + "Body", new Vector3(0, 0, 0.3f), root, order: 6);
        Quad(name + "Head", new Vector3(0, 0.4f, 0.32f), root, order: 8);
        var slot = Node(name + "Hand", new Vector3(0.4f, 0, 0.4f), root, groupOrder: 10);
        return (root, slot);
    }

    [Fact]
    public void Group_SortsAsOneUnitByDepth_WhateverTheOrdersInside()
    {
        Quad("TableLeg", new Vector3(0, 0, -2f), order: 0);
        Figure("Bunny", new Vector3(0, 0, -4f));
        Figure("Pib", new Vector3(2, 0, 0f));

        // Behind the table the whole figure draws first; in front of it, after; its own parts keep their order.
        Assert.Equal(new[] { "BunnyBody", "BunnyHead", "TableLeg", "PibBody", "PibHead" }, Order());
    }

    [Fact]
    public void ItemInASlotGroup_DrawsWithItsHolder_InFrontOfItsBody_AndBehindWhatIsInFrontOfTheHolder()
    {
        var (_, slot) = Figure("Bunny", new Vector3(0, 0, -4f));
        var apple = Node("Apple", Vector3.Zero, slot, groupOrder: 0);
        Quad("AppleGraphics", new Vector3(0, 0, 0.26f), apple);
        Quad("TableLeg", new Vector3(0, 0, -2f));

        // Far behind the holder's face in depth terms would not matter: the slot's order puts it over the head.
        apple.LocalPosition = new Vector3(0, 0, -0.5f);

        Assert.Equal(new[] { "BunnyBody", "BunnyHead", "AppleGraphics", "TableLeg" }, Order());
    }

    [Fact]
    public void UngroupedRenderers_KeepQueueThenOrderThenDepth()
    {
        Quad("Floor", new Vector3(0, -1, 5f), order: -13);
        Quad("Egg", new Vector3(0, 0, 1f));
        var item = Node("Carrot", new Vector3(0, 0, -1f), groupOrder: 0);
        Quad("CarrotGraphics", Vector3.Zero, item);
        Quad("Spark", new Vector3(0, 0, -3f)).SharedMaterial = new Material { RenderQueue = RenderQueues.Overlay };

        Assert.Equal(new[] { "Floor", "CarrotGraphics", "Egg", "Spark" }, Order());
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(-30f, 0f, 0f, false)]
    [InlineData(30f, 0f, 0f, false)]
    [InlineData(0f, 20f, 0f, false)]
    [InlineData(0f, 0f, 20f, false)]
    [InlineData(0f, 0f, -2000f, false)]
    [InlineData(6.4f, 0f, 0f, true)]
    [InlineData(11f, 0f, 0f, true)]
    [InlineData(11.5f, 0f, 0f, false)]
    public void RenderersWhollyOutsideTheView_AreLeftOut(float x, float y, float z, bool drawn)
    {
        // At depth 10 a 60 degree view with aspect 16:9 reaches about 10.3 to each side; the quad is 2 wide.
        _camera.Aspect = 16f / 9f;
        var quad = Quad("Quad", new Vector3(x, y, z));
        quad.Size = new Vector2(2f, 2f);

        Assert.Equal(drawn, Order().Contains("Quad"));
    }

    [Fact]
    public void GroupDepth_CountsItsPartsOutsideTheView()
    {
        // The wide unit's middle is nearer than the post, though only its far end is in view.
        _camera.Aspect = 16f / 9f;
        var wide = Node("Wide", Vector3.Zero, groupOrder: 0);
        Quad("InView", new Vector3(0, 0, -4f), wide);
        Quad("OutOfView", new Vector3(-40, 0, 4f), wide);
        Quad("Post", new Vector3(1, 0, -1f));

        Assert.Equal(new[] { "Post", "InView" }, Order());
    }
}
