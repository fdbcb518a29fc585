using System.Linq;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.UI;

namespace Plinkets.Tests.Locations;

/// <summary>The rooms' hints come up in their own room only, and a hint of another location never shows there.</summary>
[Collection(SoloHintsCollection.Name)]
public sealed class LocationHintTests
{
    [Theory]
    [InlineData("LOC_PibRoom", "GUI_Hints_Sleep")]
    [InlineData("LOC_Garden", "GUI_Hints_Plant")]
    [InlineData("LOC_RepairRoom", "GUI_Hints_Chop")]
    public void ARoomsOwnHintComesUp_AndNoHintOfAnotherLocationShowsMeanwhile(string scene, string own)
    {
        using var room = new KitchenPlay(scene);
        var manager = room.Find("HintManager").GetComponent<HintManager>()!;
        var hint = manager.RandomHints.Single(h => h.Id == own);

        // A bubble drawn for a character already showing one waits for the next turn, so allow a few turns.
        for (int i = 0; i < 8000 && !hint.IsVisible; i++)
        {
            room.Tick();
            var strangers = manager.RandomHints.Where(h => h.IsVisible && h.Data!.IntencityFor(scene) <= 0f).Select(h => h.Id);
            Assert.Empty(strangers);
        }

        Assert.True(hint.IsVisible, own + " never came up in " + scene);
    }
}
