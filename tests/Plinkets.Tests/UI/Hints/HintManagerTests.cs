/*
 * Runs the hint manager in a whole kitchen scene and checks when bubbles come up, over whom, and
 * what takes them down. Each test gives a HintKitchen a JSON list of hint records, many of them
 * written by Eat, and some fix the random picks with FixedRandom. Run moves time on in seconds,
 * after which the tests read bubbles, owners, sounds and reported events; others drop items or tap
 * through the kitchen's helpers. The waits are chosen just short of or just past the intervals in
 * the records, so the two have to be changed together.
 */
using System.Linq;
using System.Numerics;
using Plinkets.Tests.UI.Hints.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.UI;
using Stage.Graph;

namespace Plinkets.Tests.UI.Hints;

public class HintManagerTests
{
    /// <summary>
    /// Writes one ConsumeHintData record whose interval applies to LOC_Kitchen. The two dollar
    /// signs make single braces plain JSON and double braces the inserted values. Numbers are
    /// formatted in the current culture, so pass whole ones, as the callers here do.
    /// </summary>
    private static string Eat(string id, float interval, float lifetime, string required = "Apple") => $$"""
        { "$type": "Qim.Plinkets.UI.ConsumeHintData, Plinkets", "Id": "{{id}}", "ItemTypes": 4, "RequiredObjects": ["{{required}}"],
          "IntencityForScene": { "LOC_Kitchen": {{interval}} }, "Lifetime": {{lifetime}} }
        """;

    [Fact]
    public void ARandomHint_ComesUpAfterItsInterval_OverACharacterOfTheScene_WithItsSound()
    {
        using var k = new HintKitchen("[" + Eat("GUI_Hints_Eat", 2, 30) + "]", new FixedRandom(1));
        var bubble = k.Bubble("GUI_Hints_Eat");

        // 1.8 s stays short of the 2 s interval; the 0.4 s further down brings the total to 2.2 s,
        // just past it.
        k.Run(1.8f);
        Assert.False(bubble.IsVisible);
        Assert.Equal(0, k.Plays("HintAppear"));

        k.Run(0.4f);
        Assert.True(bubble.IsVisible);
        Assert.Same(k.Manager.Heroes[1], bubble.Owner);
        Assert.Equal(1, k.Plays("HintAppear"));
    }

    [Fact]
    public void ACharacterShowingABubble_IsPassedOver_AndTheCountStartsAgain()
    {
        // Both hints fall due together and both draw index 0, so they want the same character. The
        // first in the list gets it and the second finds it taken.
        using var k = new HintKitchen("[" + Eat("GUI_Hints_Eat", 2, 30) + "," + Eat("GUI_Hints_Drink", 2, 30) + "]", new FixedRandom(0));

        k.Run(2.2f);

        Assert.True(k.Bubble("GUI_Hints_Eat").IsVisible);
        Assert.False(k.Bubble("GUI_Hints_Drink").IsVisible);
        // The refused hint starts again from zero at about 2 s, so it stands near 0.2 s now. Had
        // it kept its count, it would stand near 2.2 s and try again at once.
        Assert.InRange(((RandomHintData)k.Bubble("GUI_Hints_Drink").Data!).TimeSinceLastShow, 0f, 0.3f);
    }

    [Fact]
    public void AHintWithAPermanentOwner_WaitsWhileThatCharacterShowsAnotherBubble()
    {
        // Splices an owner's name in front of the second record's Lifetime, so Fish belongs to
        // CHA_MossBunn while Eat may go to whoever is drawn.
        using var k = new HintKitchen("[" + Eat("GUI_Hints_Eat", 2, 30) + "," + Eat("GUI_Hints_Fish", 2, 30).Replace("\"Lifetime\"", "\"PermanentOwnerName\": \"CHA_MossBunn\", \"Lifetime\"") + "]");
        var bunn = k.Character("CHA_MossBunn");
        var other = k.Manager.Heroes.First(hero => hero != bunn);
        // Set after construction because the indexes come from the finished Heroes list. The first
        // draw gives Bunn to Eat, the second offers Fish a free character. Fish can therefore stay
        // hidden just if its permanent owner overrides the draw.
        k.Engine.Random = new FixedRandom(k.Manager.Heroes.ToList().IndexOf(bunn), k.Manager.Heroes.ToList().IndexOf(other));

        k.Run(2.2f);

        Assert.Same(bunn, k.Bubble("GUI_Hints_Eat").Owner);
        Assert.True(k.Bubble("GUI_Hints_Eat").IsVisible);
        Assert.False(k.Bubble("GUI_Hints_Fish").IsVisible);
    }

    [Fact]
    public void AHintWhoseObjectIsMissing_NeverCountsTime()
    {
        using var k = new HintKitchen("[" + Eat("GUI_Hints_Eat", 1, 30, required: "Pineapple") + "]");

        k.Run(3f);

        Assert.False(k.Bubble("GUI_Hints_Eat").IsVisible);
        // Exactly zero, although three intervals have passed: the count does not run at all while
        // the Pineapple is missing, so the hint would not pop up the moment one appeared.
        Assert.Equal(0f, ((RandomHintData)k.Bubble("GUI_Hints_Eat").Data!).TimeSinceLastShow);
    }

    [Fact]
    public void AHintForAnotherScene_OrAtIntensityNought_GetsNoBubble()
    {
        // A is for another scene, B has this scene at zero, and C alone has a positive interval
        // here.
        using var k = new HintKitchen("""
            [ { "$type": "Qim.Plinkets.UI.RandomHintData, Plinkets", "Id": "A", "IntencityForScene": { "LOC_Forest": 5 } },
              { "$type": "Qim.Plinkets.UI.RandomHintData, Plinkets", "Id": "B", "IntencityForScene": { "LOC_Kitchen": 0 } },
              { "$type": "Qim.Plinkets.UI.RandomHintData, Plinkets", "Id": "C", "IntencityForScene": { "LOC_Kitchen": 5 } } ]
            """);

        Assert.Equal(new[] { "C" }, k.Manager.RandomHints.Select(b => b.Id));
    }

    [Fact]
    public void ABubble_HidesAfterItsLifetime_AndOneShownAgainLivesItsWholeLifetime()
    {
        using var k = new HintKitchen("[" + Eat("GUI_Hints_Eat", 1, 3) + "]");
        var bubble = k.Bubble("GUI_Hints_Eat");
        // With interval 1 and lifetime 3 the bubble shows at about 1 s and hides at about 4 s,
        // which the 4.1 s reached by the second run is just past.
        k.Run(1.1f);
        Assert.True(bubble.IsVisible);
        k.Run(3f);
        Assert.False(bubble.IsVisible);
        Assert.Equal(1, k.Plays("HintDisappear"));

        k.Run(1f);
        Assert.True(bubble.IsVisible);
        k.Run(1f);
        // It came up again at about 5 s, so that showing would have ended at about 8 s. Hiding and
        // showing at about 6.1 s moves the end to about 9.1 s: still visible at 8.6 s, gone at 9.6
        // s.
        bubble.Hide(false);
        bubble.Show();
        // The first showing's wait ends here; the second showing must outlive it.
        k.Run(2.5f);
        Assert.True(bubble.IsVisible);
        k.Run(1f);
        Assert.False(bubble.IsVisible);
    }

    [Fact]
    public void ATapOnABubble_AsksForTheEditorWithTheOwnersName_AndReportsIt()
    {
        using var k = new HintKitchen("[" + Eat("GUI_Hints_Eat", 1, 30) + "]", new FixedRandom(0));
        var listener = k.Engine.Scenes.CreateNode("EditorListener", k.Kitchen.Find("SCENE_SETTINGS"));
        var owner = listener.AddComponent<GraphOwner>();
        // The one transition out of Idle is the editor event, so reaching the Editor state proves
        // that the event was sent, and the graph then holds its value.
        owner.SetGraph(GraphReader.Read("""
            { "name": "Listener", "states": [ { "name": "Idle", "transitions": { "OnLaunchEditorConcreteCharPressed": "Editor" } }, { "name": "Editor" } ] }
            """, "test"));
        k.Run(1.2f);
        var bubble = k.Bubble("GUI_Hints_Eat");

        var ui = k.Kitchen.Find("UIController/UI Root/Camera").GetComponent<Stage.UI.UICamera>()!;
        // The finger works in screen coordinates, so the bubble's position goes through the UI
        // camera that draws it.
        var at = ui.WorldToScreen(bubble.Node.Find("Bubble")!.Position);
        k.Kitchen.Finger.Down(at);
        k.Kitchen.Finger.Tick(2);
        k.Kitchen.Finger.Up();
        k.Kitchen.Tick(2);

        Assert.Equal("Editor", owner.CurrentStateName);
        Assert.Equal(bubble.Owner!.Node.Name, owner.Graph!.EventValue);
        // The cast makes == compare the text; between an object and a string it would compare
        // references.
        Assert.Contains(k.Stats.Events, e => e.Name == "HINT_DESIRE_SATISFACTION" && (string)e.Parameters["hint"] == Hint.LaunchEditorStat);
    }

    [Fact]
    public void AnItemThatSurvivesAnInteraction_StaysKnown_AndOneUsedUpIsForgotten()
    {
        // An interval of 100 s keeps the bubble away, leaving just the tracking of objects under
        // test.
        using var k = new HintKitchen("[" + Eat("GUI_Hints_Eat", 100, 30, required: "BreadLoaf") + "]");
        var loaf = k.Kitchen.Item("PROPS/OnTable/BreadLoaf");
        var knife = k.Kitchen.Item("PROPS/OnTable/Knife");
        var hint = k.Bubble("GUI_Hints_Eat").Data!;
        // The flag is worked out as the manager runs, so some time has to pass before it is read.
        k.Run(0.1f);
        Assert.True(hint.AtLeastOneRequiredObjectExists);

        k.Kitchen.DropAt(knife, loaf.Node.Position);

        Assert.Contains(loaf, HintManager.MovableObjects);
        Assert.Contains(knife, HintManager.MovableObjects);
        Assert.True(hint.AtLeastOneRequiredObjectExists);

        var apple = k.Kitchen.Item("PROPS/OnFloor/Apple");
        var spawner = k.Kitchen.Find("MovableObjectSpawner").GetComponent<Qim.Plinkets.Spawn.MovableObjectSpawner>()!;
        // Despawning without tweening lets a single tick be enough for the apple to leave the
        // list.
        spawner.Despawn(apple, null, tweening: false);
        k.Kitchen.Tick();
        Assert.DoesNotContain(apple, HintManager.MovableObjects);
    }

    [Fact]
    public void AGameplayHint_ComesUpWhenItsItemIsPutIntoItsSlot_AndGoesWhenTheItemIsTakenElsewhere()
    {
        const string hints = """
            [ { "$type": "Qim.Plinkets.UI.GameplayHintData, Plinkets", "Id": "GUI_Hints_Eat", "ObjectId": "apple-1", "SlotId": "pib-hand",
                "SatisfactionHintId": "GUI_Hints_Drink", "IntencityForScene": { "LOC_Kitchen": 1 }, "Lifetime": 30 },
              { "$type": "Qim.Plinkets.UI.GameplayHintData, Plinkets", "Id": "GUI_Hints_Drink", "ObjectId": "cup-1", "SlotId": "zem-hand",
                "IntencityForScene": { "LOC_Kitchen": 1 }, "Lifetime": 30 } ]
            """;
        // The records refer to the apple and the hand by id, so both ids are given in the prepare
        // step and not on the finished kitchen.
        using var k = new HintKitchen(hints, prepare: kitchen =>
        {
            kitchen.Item("PROPS/OnFloor/Apple").Id = "apple-1";
            kitchen.Find("CHARACTERS/CHA_Pib/HandRight").GetComponent<Qim.Plinkets.Manipulation.Drop.SlotDropDetector>()!.Id = "pib-hand";
        });
        var pib = k.Character("CHA_Pib");
        var apple = k.Kitchen.Item("PROPS/OnFloor/Apple");
        var hand = k.Kitchen.Find("CHARACTERS/CHA_Pib/HandRight");
        // Both records name an object and a slot, yet Drink, which Eat names as its satisfaction
        // hint, gets no row of its own.
        Assert.Equal(new[] { "GUI_Hints_Eat" }, k.Manager.HintOnEventTable.Select(row => row.HintId));

        k.Kitchen.Bring(apple, pib.Node.Position);
        k.Kitchen.DropAt(apple, hand.Position);

        // Single also shows that Drink has brought up no bubble.
        var bubble = Assert.Single(k.Manager.GameplayHints);
        Assert.Equal(("GUI_Hints_Eat", true), (bubble.Id, bubble.IsVisible));
        Assert.Same(pib, bubble.Owner);
        Assert.True(bubble.Data!.IsSatisfied);

        // Dropping the apple beside Pib empties the hand; the same bubble must then hide and its
        // record go back to unsatisfied.
        k.Kitchen.DropAt(apple, pib.Node.Position + new Vector3(-1.5f, -0.3f, 0.6f));

        Assert.False(bubble.IsVisible);
        Assert.False(bubble.Data!.IsSatisfied);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1280, 1024)]
    public void ABubble_StaysOnItsCharactersHintPoint_AsTheViewScrolls_OnAnyScreenShape(int width, int height)
    {
        using var k = new HintKitchen("[" + Eat("GUI_Hints_Eat", 1, 30) + "]");
        // The size is changed before time runs, so the bubble first appears on the new screen
        // shape.
        k.Engine.Device.ScreenWidth = width;
        k.Engine.Device.ScreenHeight = height;
        var ui = k.Kitchen.Find("UIController/UI Root/Camera").GetComponent<Stage.UI.UICamera>()!;
        k.Run(1.2f);
        var bubble = k.Bubble("GUI_Hints_Eat");
        Assert.True(bubble.IsVisible);
        var owner = bubble.Owner!;
        var controller = owner.GetComponent<HandLessCharAnimationController>();

        foreach (var dx in new[] { 0f, 1.5f, -2f })
        {
            k.Kitchen.Look(owner.Node.Position + new Vector3(dx, 0f, 0f));
            // The bubble is moved by the tick, so measuring right after Look would compare it with
            // the old view.
            k.Kitchen.Tick();
            // The hint point is projected by the scene's view and the bubble by the UI camera.
            // Both end up as screen positions, which must lie less than 2 units apart.
            var anchor = k.Kitchen.ScreenOf(owner.HintTarget!.GetPosition(controller));
            var drawn = ui.WorldToScreen(bubble.Node.Position);
            Assert.True(Vector2.Distance(anchor, drawn) < 2f, $"at {width}x{height}, view moved {dx}: bubble at {drawn}, hint point at {anchor}");
        }
    }
}
