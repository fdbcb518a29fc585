/*
 * Plays the real kitchen scene frame by frame to check when hint bubbles appear, what satisfies
 * them and how they are cleaned up. Two tests work with the bubbles that the scene's HintManager
 * creates, waiting for one to show; the other two build hint data by hand, assign an owner and
 * watch Satisfied or IsSatisfied. Characters and food are moved by simulated drags, and the Tick
 * calls after a drag give the game time to react before anything is asserted.
 */
using System.Linq;
using Plinkets.Tests.Kitchen.Support;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.UI.Hints.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Statistics;
using Qim.Plinkets.UI;
using Stage.Audio;
using Stage.Logging;
using Stage.UI;

namespace Plinkets.Tests.UI.Hints;

public class KitchenHintTests
{
    [Theory]
    [InlineData("CHA_Pib")]
    [InlineData("CHA_Zem")]
    [InlineData("CHA_Velnor")]
    [InlineData("CHA_MossBunn")]
    public void TheKitchen_AsksForFoodOverACharacter_AndFeedingItHidesTheBubbleAsMet(string character)
    {
        using var kitchen = new KitchenPlay();
        var manager = kitchen.Find("HintManager").GetComponent<HintManager>()!;
        var heroes = manager.Heroes.ToList();
        // The random source answers with this hero's index whenever it is asked for a number below
        // a maximum, clamped to that maximum: index 2 asked for Next(2) gives 1. The character
        // must be among the heroes, as FindIndex would otherwise give -1.
        kitchen.Engine.Random = new FixedRandom(heroes.FindIndex(hero => hero.Node.Name == character));
        var stats = new RecordingStatSender();
        var eat = manager.RandomHints.Single(b => b.Id == "GUI_Hints_Eat");
        // Set before any tick, so the satisfaction event ends up in the recording sender that is
        // inspected at the end.
        eat.StatsCollector = new StatsCollector(() => false) { GaStatSender = stats };
        var output = (NullSoundOutput)kitchen.Sounds.Output!;
        // The slash keeps a group from also counting sounds of another group whose name merely
        // begins the same way.
        int Plays(string group) => output.Played.Count(v => v.Name.StartsWith(group + "/"));

        // The wait ends as soon as the bubble shows; 2000 frames is just a ceiling, after which
        // the assertion below fails instead of the loop hanging.
        for (int i = 0; i < 2000 && !eat.IsVisible; i++)
        {
            kitchen.Tick();
        }

        Assert.True(eat.IsVisible);
        var who = eat.Owner!;
        Assert.Equal(character, who.Node.Name);
        Assert.Equal("Pictures/UI/Hints/GUI_Hints_Eat.png", eat.Node.Find("Bubble/Picture")!.GetComponent<UITexture>()!.TexturePath);
        // Taken before feeding, because the sound may already have played while waiting; the later
        // check is for exactly one more.
        var disappeared = Plays("HintDisappear");

        var mouth = who.GetComponent<HandLessCharAnimationController>()!.Mouth!.Node;
        var apple = kitchen.Bring(kitchen.Item("PROPS/OnFloor/Apple"), who.Node.Position);
        kitchen.Drag(apple, mouth.Position);
        kitchen.Tick(60);

        Assert.False(eat.IsVisible);
        Assert.Equal(disappeared + 1, Plays("HintDisappear"));
        Assert.Single(stats.Events, e => e.Name == "HINT_DESIRE_SATISFACTION" && (string)e.Parameters["hint"] == "GUI_Hints_Eat");
        // The bubble must be back at full scale once hidden, not left at a size from its hiding
        // animation.
        Assert.Equal(System.Numerics.Vector3.One, eat.Node.Find("Bubble")!.LocalScale);
        Assert.Empty(kitchen.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheShapeChangersHint_ShowsOnlyForItsForm_AndIsMetByTheFoodOfTheFormItHadWhenGiven()
    {
        using var kitchen = new KitchenPlay();
        var bunn = kitchen.Item("CHARACTERS/CHA_MossBunn");
        var controller = bunn.GetComponent<MossBunnCharAnimationController>()!;
        MossbunnHintData Wish(string food) => new() { Id = "GUI_Hints_" + food, ItemTypes = Qim.Plinkets.Config.ItemType.Food, ConcreteConsumableName = food, PermanentOwnerName = "CHA_MossBunn" };
        var fish = Wish("Fish");
        var carrot = Wish("Carrot");
        int fishMet = 0;
        fish.Satisfied += () => fishMet++;
        // A null owner stays null, but a non-null one is replaced by the character in
        // PermanentOwnerName: giving Pib below yields the MossBunn.
        fish.Owner = null;
        carrot.Owner = null;
        Assert.Null(fish.Owner);
        fish.Owner = (Qim.Plinkets.Manipulation.Controllers.CharacterMovableObject)kitchen.Item("CHARACTERS/CHA_Pib");
        carrot.Owner = fish.Owner;
        Assert.Same(bunn, fish.Owner);
        // As a hare the character may wish for the fish and not the carrot; the fish turns it into
        // a cat, and the two answers swap.
        Assert.Equal((MossbunnStates.Hare, true, false), (controller.CurrentMossbunnState, fish.CanBeShown, carrot.CanBeShown));

        var food = kitchen.Bring(kitchen.Item("PROPS/OnRightShelves/Fish"), bunn.Node.Position);
        kitchen.Drag(food, controller.Mouth!.Node.Position);
        kitchen.Tick(80);

        // Eating the fish also changes the form, so by now the fish hint can no longer be shown.
        // It must still have been met, and just once.
        Assert.Equal(1, fishMet);
        Assert.Equal((MossbunnStates.Cat, false, true), (controller.CurrentMossbunnState, fish.CanBeShown, carrot.CanBeShown));
    }

    [Fact]
    public void APostureHint_IsMetWhenTheCharacterSitsOnAChair_AndCountsAsMetForOneAlreadySitting()
    {
        using var kitchen = new KitchenPlay();
        var pib = (Qim.Plinkets.Manipulation.Controllers.CharacterMovableObject)kitchen.Item("CHARACTERS/CHA_Pib");
        AnimationStateHintData Sit() => new() { Id = "GUI_Hints_Sit", CheckBodyStates = { CharacterBodyState.Sit } };
        var sit = Sit();
        int met = 0;
        sit.Satisfied += () => met++;
        sit.Owner = pib;
        Assert.False(sit.IsSatisfied);

        var seat = kitchen.Find("STATIC/Chair/Seat");
        kitchen.Look(seat.Position);
        kitchen.Drag(pib, seat.Position);
        kitchen.Tick(40);

        Assert.Equal(1, met);
        // This hint gets its owner after the sitting down happened, so it must read the current
        // posture and cannot rely on seeing a change.
        var later = Sit();
        later.Owner = pib;
        Assert.True(later.IsSatisfied);
    }

    [Fact]
    public void LeavingTheKitchen_TakesItsBubblesAway_AndComingBackBringsFreshHiddenOnes()
    {
        using var kitchen = new KitchenPlay();
        var manager = kitchen.Find("HintManager").GetComponent<HintManager>()!;
        // Waits for a visible bubble so that the kitchen is left while a hint is on screen, the
        // harder case for cleaning up.
        for (int i = 0; i < 2000 && !manager.RandomHints.Any(b => b.IsVisible); i++)
        {
            kitchen.Tick();
        }

        Assert.Contains(manager.RandomHints, b => b.IsVisible);
        var ui = kitchen.Find("UIController/UI Root/Camera").GetComponent<UICamera>()!;
        kitchen.Finger.Down(ui.WorldToScreen(kitchen.Find("UIController/UI Root/HUD/BackButton").Position));
        kitchen.Finger.Up();
        var map = new Plinkets.Tests.UI.Support.MapRoute(kitchen.Engine);
        for (int i = 0; i < 600 && !map.IsReady; i++)
        {
            kitchen.Tick();
        }

        Assert.True(map.IsReady);
        // Inactive objects are searched too, as a bubble that was merely hidden would otherwise go
        // unnoticed.
        Assert.Empty(kitchen.Engine.Scenes.FindObjectsOfType<Hint>(includeInactive: true));

        kitchen.OpenFromTheMap("LOC_Kitchen");

        var bubbles = kitchen.Engine.Scenes.FindObjectsOfType<Hint>(includeInactive: true);
        var again = kitchen.Find("HintManager").GetComponent<HintManager>()!;
        Assert.NotSame(manager, again);
        // Equal counts show that the bubbles found belong to the new manager's set, with none left
        // over from the first visit.
        Assert.Equal(again.RandomHints.Count, bubbles.Count);
        Assert.NotEmpty(bubbles);
        Assert.All(bubbles, b => Assert.False(b.IsVisible));
        Assert.Empty(kitchen.Log.Messages(LogLevel.Error));
    }
}
