/*
 * Follows one sausage through a skewer placed over a campfire: threading it, lighting the burner,
 * lifting it off and putting the fire out. The skewer controller links the burner, the threading
 * slot and the fire slot, and the test watches its effects on the sausage's state, the frying
 * sound and the fire node. The steps build on each other, so their order matters.
 */
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.StatesContainers;

namespace Plinkets.Tests.Objects.Appliances;

public sealed class SkewerTests : System.IDisposable
{
    private readonly Kitchenware _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    [Fact]
    public void ASkewerOverTheFire_RoastsWhatIsThreaded_AndFriesAudiblyUntilTheLastItemIsLifted()
    {
        var burner = _kitchen.Burner("Campfire", Vector3.Zero);
        ConsumeSlotDropDetector spike = null!;
        ConsumeSlotDropDetector fire = null!;
        _kitchen.Toys.Build("Skewer", node =>
        {
            spike = _kitchen.Toys.Slot<ConsumeSlotDropDetector>("Spike", node, new Vector3(0f, 1f, 0f));
            SceneData.Set(spike, "_interactionObjectName", "Skewer");
            SceneData.Set(spike, "controlConsume", true);
            fire = _kitchen.Toys.Slot<ConsumeSlotDropDetector>("Fire", node, new Vector3(0f, 0.2f, 0f));
            var skewer = node.AddComponent<SkewerController>();
            SceneData.Set(skewer, "_burner", burner);
            SceneData.Set(skewer, "_skewerSlots", new ConsumeSlotDropDetector?[] { spike });
            SceneData.Set(skewer, "_fireSlot", fire);
        });
        _kitchen.Toys.Tick();
        RoastedContainer roast = null!;
        var sausage = _kitchen.Food("Sausage", Vector3.One, changes: new Dictionary<string, IReadOnlyList<StateChange>>
        {
            ["Skewer"] = new[] { new StateChange { From = "Default", To = RoastedContainer.Roasted, KeepStatus = StateChangeKeepStatus.KeepObject } },
        }, build: root => roast = _kitchen.States<RoastedContainer>(root, RoastedContainer.Roasted));
        _kitchen.Toys.Tick();
        ToyWorld.Drop(spike, sausage);
        // Threading alone is silent, because the burner has not been lit yet.
        Assert.False(_kitchen.Toys.Sounding(Sound.FryUp));

        // No time passes between this tap and the asserts, so lighting the fire must roast the
        // threaded item and start the sound at once.
        burner.OnTap();

        Assert.True(fire.Node.ActiveSelf);
        Assert.Equal(RoastedContainer.Roasted, roast.CurrentState);
        Assert.True(_kitchen.Toys.Sounding(Sound.FryUp));

        ToyWorld.Lift(sausage);
        // Lifting does not cut the sound by itself; it stops during the zoom and the second of
        // simulated time that follow.
        Assert.True(_kitchen.Toys.Sounding(Sound.FryUp));
        _kitchen.World.ZoomHelper.ZoomIn(sausage, Vector2.Zero, Vector3.Zero, smooth: true);
        _kitchen.Toys.Run(1f);
        Assert.False(_kitchen.Toys.Sounding(Sound.FryUp));

        burner.OnTap();
        Assert.False(fire.Node.ActiveSelf);
    }
}
