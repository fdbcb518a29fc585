/*
 * Exercises StatesContainer and its liquid and roasted kinds against a headless ManipulationWorld.
 * A container shows its state by which child node is switched on, so most tests build one through
 * Pot, change or restore its state, then compare CurrentState with the active children. Others
 * check the calls made on a whole set of containers, such as CheckState, AllowsStates, CopyStates
 * and MoveState. Trees are built inactive, filled through SceneData and only then switched on, and
 * that order matters because the container takes its starting state from its children.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Motor;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

public class StatesContainerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, theory rows included, so no
    /// nodes, item rules or recorded events carry over.
    /// </summary>
    private readonly ManipulationWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A pot with one child per state; <paramref name="active"/> names the child left on.</summary>
    internal static StatesContainer Pot(ManipulationWorld world, string? active, string group = "", SceneNode? parent = null, params string[] states) =>
        Pot<StatesContainer>(world, active, group, parent, states);

    /// <summary>
    /// Builds the pot under an optional parent, with one child per name in the given order. Without
    /// names it gets Default, Water and Soup, so Pot(world, "Water") has three children with only
    /// Water on.
    /// </summary>
    internal static T Pot<T>(ManipulationWorld world, string? active, string group = "", SceneNode? parent = null, params string[] states)
        where T : StatesContainer, new()
    {
        var pot = world.Node("Pot", parent, active: false);
        var children = new List<SceneNode?>();
        foreach (var name in states.Length == 0 ? new[] { "Default", "Water", "Soup" } : states)
        {
            var child = world.Node(name, pot);
            // A null active name matches no child, which leaves them all off and starts the
            // container empty.
            child.SetActive(name == active);
            children.Add(child);
        }

        // The component goes onto the inactive node so that both fields are filled before
        // SetActive(true) lets it read them.
        var container = pot.AddComponent<T>();
        SceneData.Set(container, "_states", children);
        SceneData.Set(container, "_containerGroup", group);
        pot.SetActive(true);
        return container;
    }

    /// <summary>
    /// Reads the nodes rather than CurrentState, so a container that names a state without showing
    /// it is caught.
    /// </summary>
    private static string[] ActiveStates(StatesContainer c) => c.States.Where(s => s!.ActiveSelf).Select(s => s!.Name).ToArray();

    [Fact]
    public void AContainer_StartsInItsActiveChild_AndShowsExactlyTheStateItChangesTo()
    {
        var pot = Pot(_world, "Water");
        int changes = 0;
        pot.StateChanged += () => changes++;

        Assert.Equal("Water", pot.CurrentState);

        pot.ChangeState("Soup", sendStats: true);
        Assert.Equal(new[] { "Soup" }, ActiveStates(pot));
        Assert.Equal("Water", pot.PreviousState);

        // Repeating the current state is not ignored: it raises StateChanged again, taking changes
        // from 1 to 2, and sends a second event.
        pot.ChangeState("Soup", sendStats: true);
        Assert.Equal(2, changes);

        // "Hold" keeps whatever is current: the state stays Soup and StateChanged is not raised,
        // so changes remains 2.
        pot.ChangeState("Hold", sendStats: true);
        Assert.Equal("Soup", pot.CurrentState);
        Assert.Equal("Soup", pot.PreviousState);
        Assert.Equal(2, changes);

        Assert.Equal(2, _world.StatEvents.Events.Count(e => e.Name == "CRAFT_ITEM" && (string)e.Parameters["state"] == "Soup"));
        // The total is still 2 after this silent change, which also shows that Hold sent no event
        // although it asked for stats.
        pot.ChangeState("Water", sendStats: false);
        Assert.Equal(2, _world.StatEvents.Events.Count);

        // A name without a child is still stored as the state: nothing is shown and CheckCondition
        // matches it, while IsPossibleState answers false.
        pot.ChangeState("Gravy", sendStats: true);
        Assert.Empty(ActiveStates(pot));
        Assert.True(pot.CheckCondition("Gravy"));
        Assert.False(pot.IsPossibleState("Gravy"));
    }

    [Theory]
    [InlineData(null, "Any", true)]
    [InlineData(null, "Empty", true)]
    [InlineData("", "Empty", true)]
    [InlineData(null, "Default", true)]
    [InlineData("", "Default", true)]
    [InlineData("Default", "Default", true)]
    [InlineData("Default", "Empty", false)]
    [InlineData("Water", "Any", true)]
    [InlineData("Water", "Empty", false)]
    [InlineData("Water", "Default", false)]
    [InlineData("Water", "Water", true)]
    [InlineData("Water", "Soup", false)]
    public void CheckCondition_KnowsAnyEmptyAndDefault(string? state, string condition, bool expected)
    {
        // Starts with every child off, so the state under test comes only from the ChangeState
        // call below.
        var pot = Pot(_world, null);
        pot.ChangeState(state, sendStats: false);

        Assert.Equal(expected, pot.CheckCondition(condition));
    }

    [Fact]
    public void MultiStateTests_AreFalseForNoContainers_AndAGroupIgnoresOthers()
    {
        // The colour container is Red and the pot is empty. Asking about "Color" therefore gives
        // false, while asking without a group gives true because the Red container is left out.
        var colour = Pot(_world, "Red", "Color", states: new[] { "Default", "Red" });
        var pot = Pot(_world, null);

        Assert.False(Array.Empty<StatesContainer>().CheckState("Any"));
        Assert.False(new[] { colour, pot }.IsEmptyOrDefault("Color"));
        Assert.True(new[] { colour, pot }.IsEmptyOrDefault());
        // The list is split at the comma and each name may be met by a different container: Soup
        // by the pot, Red by the colour one.
        Assert.True(new[] { colour, pot }.AllowsStates("Soup, Red"));
        Assert.False(Array.Empty<StatesContainer>().AllowsStates("Default"));
        Assert.True(Array.Empty<StatesContainer>().AllowsStates(""));
    }

    [Fact]
    public void ARestore_TakesTheSavedText_AndSkipsAMissingOrMalformedValueWithAWarning()
    {
        var pot = Pot(_world, "Water");
        // Opened after the pot is built, so only warnings from the restores below are counted.
        using var log = new LogCapture();

        pot.State = new ObjectState { ["State"] = "Soup" };
        Assert.Equal("Soup", pot.CurrentState);

        pot.State = new ObjectState();
        Assert.Equal("Soup", pot.CurrentState);

        // A missing value leaves Soup in place, but a number where text is expected empties the
        // container and hides its children. Two warnings naming the pot are expected over the
        // three restores.
        pot.State = new ObjectState { ["State"] = 12L };
        Assert.True(pot.IsEmptyState);
        Assert.Empty(ActiveStates(pot));
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m.Contains("Pot")));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("Water", false)]
    [InlineData("Soup", false)]
    public void ALiquidContainer_TakesWaterOnlyWhenEmpty(string? state, bool takes)
    {
        // Built by hand rather than through Pot because the component is a LiquidContainer without
        // a Default child.
        var jug = _world.Node("Jug", active: false);
        var children = new List<SceneNode?> { _world.Node("Water", jug), _world.Node("Soup", jug) };
        children.ForEach(c => c!.SetActive(false));
        var liquid = jug.AddComponent<LiquidContainer>();
        SceneData.Set(liquid, "_states", children);
        jug.SetActive(true);
        liquid.ChangeState(state, sendStats: false);

        Assert.Equal(takes, liquid.OnReactWithWater());
        Assert.Equal(takes ? "Water" : state, liquid.CurrentState);
    }

    [Fact]
    public void ARoastedItem_IsFoodAndCooked_AndRawAgainInDefault()
    {
        // Added before the item is built, since FakeItemsConfig answers an empty record for an
        // unknown id.
        _world.Items.Add("TestSausage", new ItemInfo { Type = ItemType.CanBePlacedOnFire });
        // Assigned inside the build callback, which Item runs before it returns, so it is set by
        // the time the restore uses it.
        RoastedContainer roast = null!;
        var sausage = _world.Item("TestSausage", System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0.3f), build: root =>
        {
            var children = new List<SceneNode?> { _world.Node("Default", root), _world.Node("Roasted", root) };
            children[1]!.SetActive(false);
            roast = root.AddComponent<RoastedContainer>();
            SceneData.Set(roast, "_states", children);
        });

        roast.State = new ObjectState { ["State"] = "Roasted" };
        Assert.True(roast.IsCooked);
        // Food is added to the item's configured flags and does not replace them; going back to
        // Default takes it off again.
        Assert.Equal(ItemType.CanBePlacedOnFire | ItemType.Food, sausage.ItemCurrentFlags);

        roast.ChangeState("Default", sendStats: true);
        Assert.Equal(ItemType.CanBePlacedOnFire, sausage.ItemCurrentFlags);
        roast.ChangeState("Hold", sendStats: true);
        Assert.Equal(ItemType.CanBePlacedOnFire, sausage.ItemCurrentFlags);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnItemsContainers_TakeTheStatesOfAnothersContainersOfTheirGroup_AndAMoveEmptiesThemWithTheInteractionEffect(bool move)
    {
        var spark = _world.Node("Spark");
        _world.Spawner.InteractionEffectBlueprint = spark;
        var bowl = _world.Item("TestBowl", Vector3.Zero, new Vector3(0.5f), build: root =>
        {
            Pot(_world, null, parent: root, states: new[] { "Default", "Soup" });
            Pot(_world, null, "Color", root, "Red", "Blue");
        });
        // Stands at x = 2, away from the bowl at the origin, so the position check below can tell
        // which item the effects appeared at.
        var jug = _world.Item("TestJug", new Vector3(2f, 0f, 0f), new Vector3(0.5f), build: root =>
        {
            Pot(_world, "Soup", parent: root, states: new[] { "Default", "Soup" });
            Pot(_world, "Red", "Color", root, "Red", "Blue");
        });
        var targets = bowl.Node.GetComponentsInChildren<StatesContainer>();
        var sources = jug.Node.GetComponentsInChildren<StatesContainer>();

        if (move)
        {
            targets.MoveState(jug);
        }
        else
        {
            targets.CopyStates(jug);
        }

        // States pair up by group: the ungrouped bowl container takes Soup and the "Color" one
        // takes Red. The expected order follows the order in which the pots were added.
        Assert.Equal(new[] { "Soup", "Red" }, targets.Select(c => c.CurrentState));
        Assert.All(sources, c => Assert.Equal(move, c.IsEmptyState));
        // Spawned effects are recognised by a name starting with "Spark", so the blueprint node
        // itself has to be excluded. A move leaves two, matching the two emptied sources, and a
        // copy leaves none.
        var effects = SceneNodeUtils.FindObjectsInScene(_world.Engine, n => n != spark && n.Name.StartsWith("Spark", StringComparison.Ordinal)).ToList();
        Assert.Equal(move ? 2 : 0, effects.Count);
        Assert.All(effects, e => Assert.Equal(jug.Node.Position, e.Position));
    }

    [Fact]
    public void MissingStateObjects_AreDroppedWithAnError()
    {
        var node = _world.Node("Jar", active: false);
        var water = _world.Node("Water", node);
        var container = node.AddComponent<StatesContainer>();
        SceneData.Set(container, "_states", new List<SceneNode?> { null, water });
        // Must be open before the node is switched on, because that is when the null entry is
        // dropped and the error logged.
        using var log = new LogCapture();
        node.SetActive(true);

        Assert.Contains(log.Messages(LogLevel.Error), m => m == "Object Jar has invalid states");
        Assert.Equal("Water", container.CurrentState);
        Assert.Single(container.States);
    }
}
