/*
 * Tests a lamp whose socket passes taps on to its own switch and to the switch of the bulb inside,
 * if it has one. Lamp and Bulb build the two objects, and a drop into the slot joins them. Taps
 * then go to the socket, and the tests read TapState on both switches.
 */
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Switch;
using Stage.Scenes;

namespace Plinkets.Tests.Objects.Appliances;

public sealed class BulbSocketTests : System.IDisposable
{
    private readonly Kitchenware _kitchen = new();
    private ActiveStateSwitch _lamp = null!;
    private BulbSocketSwitchController _socket = null!;
    private SlotDropDetector _slot = null!;

    public void Dispose() => _kitchen.Dispose();

    /// <summary>
    /// Gives the node a switch whose single target is a new Light child, so the switch's effect can
    /// be seen in that child's active flag.
    /// </summary>
    private ActiveStateSwitch Switch(SceneNode on)
    {
        var light = _kitchen.World.Node("Light", on);
        var sw = on.AddComponent<ActiveStateSwitch>();
        SceneData.Set(sw, "_targets", new List<SceneNode?> { light });
        return sw;
    }

    private void Lamp()
    {
        _kitchen.Toys.Build("Lamp", node =>
        {
            _lamp = Switch(node);
            _slot = _kitchen.Toys.Slot<SlotDropDetector>("Socket", node, new Vector3(0f, 1f, 0f));
            _socket = node.AddComponent<BulbSocketSwitchController>();
            // The slot and the switch are set inside the build callback, before the tick that
            // follows.
            SceneData.Set(_socket, "_slot", _slot);
            SceneData.Set(_socket, "_switch", _lamp);
        });
        _kitchen.Toys.Tick();
    }

    /// <summary>
    /// Glow is null for a bulb without a switch, and the tests use that null as the expected value.
    /// </summary>
    private (MovableObject Bulb, ActiveStateSwitch? Glow) Bulb(bool withSwitch)
    {
        ActiveStateSwitch? glow = null;
        var bulb = _kitchen.Toys.Item("Bulb", Vector3.One, build: root =>
        {
            if (withSwitch)
            {
                glow = Switch(_kitchen.World.Node("Glow", root));
            }
        });
        _kitchen.Toys.Tick();
        return (bulb, glow);
    }

    [Fact]
    public void AnEmptySocket_IgnoresTaps()
    {
        Lamp();

        _socket.OnTap();

        Assert.False(_lamp.TapState);
    }

    /// <summary>
    /// Covers bulbs with and without a switch, each taken out while lit and after a second tap has
    /// put it out.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void ATapLightsTheLampWithItsBulb_AndTakingTheBulbOutLeavesBothOff(bool withSwitch, bool litWhenTakenOut)
    {
        Lamp();
        var (bulb, glow) = Bulb(withSwitch);
        ToyWorld.Drop(_slot, bulb);

        _socket.OnTap();
        Assert.True(_lamp.TapState);
        // For a plain bulb both sides are null, so the check passes without a switch to read.
        Assert.Equal(withSwitch ? true : null, glow?.TapState);
        if (!litWhenTakenOut)
        {
            _socket.OnTap();
        }

        // Emptying the slot must switch off both lamp and bulb if lit, and must not toggle them on
        // if they were already off.
        _slot.Reject();

        Assert.False(_lamp.TapState);
        Assert.False(_lamp.Node.FindChild("Light")!.ActiveSelf);
        Assert.Equal(withSwitch ? false : null, glow?.TapState);

        // The bulb that left is no longer part of the lamp.
        _socket.OnTap();
        Assert.Equal(withSwitch ? false : null, glow?.TapState);
    }
}
