/*
 * Checks how the least occupied of several trigger boxes is found. Each SpaceCounter counts the
 * colliders inside its box, and MostFreeTrigger orders the boxes by that count. Places and Body
 * build the two sides, and short physics ticks have to run before the counts reflect where the
 * bodies are.
 */
using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Manipulation.FreeSpace;
using Stage.Logging;
using Stage.Physics;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

public class FreeSpaceTests : IDisposable
{
    private readonly ManipulationWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The boxes are one unit wide and three apart, so a body at one of them is not counted by its
    /// neighbour. The root is activated last, when all counters exist for the trigger to find; a
    /// count of zero gives a trigger with none.
    /// </summary>
    private MostFreeTrigger Places(int count)
    {
        var root = _world.Node("Places", active: false);
        for (int i = 0; i < count; i++)
        {
            var box = _world.Box("Place" + i, root, new Vector3(3f * i, 0f, 0f), new Vector3(1f), PlayLayerTable.Default, trigger: true);
            box.Node.AddComponent<SpaceCounter>();
        }

        var trigger = root.AddComponent<MostFreeTrigger>();
        root.SetActive(true);
        return trigger;
    }

    /// <summary>
    /// Kinematic, so it stays where it is put. Its parts are 0.1 apart in height, and each collider
    /// adds to the count: one body with two parts counts as 2.
    /// </summary>
    private SceneNode Body(Vector3 at, int colliders = 1)
    {
        var node = _world.Node("Body", position: at, active: false);
        node.AddComponent<Rigidbody>().IsKinematic = true;
        for (int i = 0; i < colliders; i++)
        {
            _world.Box("Part" + i, node, new Vector3(0f, 0.1f * i, 0f), new Vector3(0.2f));
        }

        node.SetActive(true);
        return node;
    }

    [Fact]
    public void TheEmptiestPlace_IsChosen_TiesKeepingTheirOrder()
    {
        var places = Places(3);
        Body(Vector3.Zero, colliders: 2);
        _world.Tick(5, 0.02f);

        Assert.Equal(2, places.Node.FindChild("Place0")!.GetComponent<SpaceCounter>()!.Count);
        Assert.Equal("Place1", places.GetFreeTransform()!.Name);
        Assert.Equal(new[] { "Place1", "Place2" }, places.GetFreeTransform(2).Select(n => n.Name));
        // Asking for more places than there are returns all three, with the fullest last.
        Assert.Equal(new[] { "Place1", "Place2", "Place0" }, places.GetFreeTransform(9).Select(n => n.Name));
    }

    [Fact]
    public void ACount_DropsOnceTheBodyHasLeft()
    {
        var places = Places(2);
        var body = Body(Vector3.Zero);
        _world.Tick(3, 0.02f);
        var first = places.Node.FindChild("Place0")!.GetComponent<SpaceCounter>()!;
        Assert.Equal(1, first.Count);
        Assert.Equal("Place1", places.GetFreeTransform()!.Name);

        // Three units along is the middle of Place1, so the body swaps places and the order of
        // preference turns round.
        body.Position = new Vector3(3f, 0f, 0f);
        _world.Tick(3, 0.02f);

        Assert.Equal(0, first.Count);
        Assert.Equal("Place0", places.GetFreeTransform()!.Name);
    }

    [Fact]
    public void ATriggerWithoutCounters_LogsAndAnswersNothing()
    {
        // Capture has to begin before Places, as the error is logged while the trigger is being
        // set up.
        using var log = new LogCapture();
        var places = Places(0);

        Assert.Contains("Not found space counters", log.Messages(LogLevel.Error));
        Assert.Null(places.GetFreeTransform());
        Assert.Empty(places.GetFreeTransform(2));
    }
}
