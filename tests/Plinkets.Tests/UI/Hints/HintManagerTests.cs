using System.Linq;
using Plinkets.Tests.UI.Hints.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.UI;
using Stage.Graph;

namespace Plinkets.Tests.UI.Hints;

public class HintManagerTests
{
    private static string Eat(string id, float interval, float lifetime, string required = "Apple") => $$"""
        { "$type": "Qim.Plinkets.UI.ConsumeHintData, Plinkets", "Id": "{{id}}", "ItemTypes": 4, "RequiredObjects": ["{{required}}"],
          "IntencityForScene": { "LOC_Kitchen": {{interval}} }, "Lifetime": {{lifetime}} }
        """;

    [Fact]
    public void ARandomHint_ComesUpAfterItsInterval_OverACharacterOfTheScene_WithItsSound()
    {
        using var k = new HintKitchen("[" + Eat("GUI_Hints_Eat", 2, 30) + "]", new FixedRandom(1));
        var bubble = k.Bubble("GUI_Hints_Eat");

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
        using var k = new HintKitchen("[" + Eat("GUI_Hints_Eat", 2, 30) + "," + Eat("GUI_Hints_Drink", 2, 30) + "]", new FixedRandom(0));

        k.Run(2.2f);

        Assert.True(k.Bubble("GUI_Hints_Eat").IsVisible);
        Assert.False(k.Bubble("GUI_Hints_Drink").IsVisible);
        Assert.InRange(((RandomHintData)k.Bubble("GUI_Hints_Drink").Data!).TimeSinceLastShow, 0f, 0.3f);
    }

    [Fact]
    public void AHintWithAPermanentOwner_WaitsWhileThatCharacterShowsAnotherBubble()
    {
        using var k = new HintKitchen("[" + Eat("GUI_Hints_Eat", 2, 30) + "," + Eat("GUI_Hints_Fish", 2, 30).Replace("\"Lifetime\"", "\"PermanentOwnerName\": \"CHA_MossBunn\", \"Lifetime\"") + "]");
        var bunn = k.Character("CHA_MossBunn");
        var other = k.Manager.Heroes.First(hero => hero != bunn);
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
        Assert.Equal(0f, ((RandomHintData)k.Bubble("GUI_Hints_Eat").Data!).TimeSinceLastShow);
    }

    [Fact]
    public void AHintForAnotherScene_OrAtIntensityNought_GetsNoBubble()
    {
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
        k.Run(1.1f);
        Assert.True(bubble.IsVisible);
        k.Run(3f);
        Assert.False(bubble.IsVisible);
        Assert.Equal(1, k.Plays("HintDisappear"));

        k.Run(1f);
        Assert.True(bubble.IsVisible);
        k.Run(1f);
        bubble.Hide(false);
        bubble.Show();
        // The first showing's wait ends here; the second showing must outlive it.
        k.Run(2.5f);
        Assert.True(bubble.IsVisible);
        k.Run(1f);
        Assert.False(bubble.IsVisible);
    }

    [Fact]
    public void TheEditorButton_SendsTheOwnersName_AndReportsIt()
    {
        using var k = new HintKitchen("[" + Eat("GUI_Hints_Eat", 1, 30) + "]", new FixedRandom(0));
        var listener = k.Engine.Scenes.CreateNode("EditorListener", k.Kitchen.Find("SCENE_SETTINGS"));
        var owner = listener.AddComponent<GraphOwner>();
        owner.SetGraph(GraphReader.Read("""
            { "name": "Listener", "states": [ { "name": "Idle", "transitions": { "OnLaunchEditorConcreteCharPressed": "Editor" } }, { "name": "Editor" } ] }
            """, "test"));
        k.Run(1.2f);
        var bubble = k.Bubble("GUI_Hints_Eat");

        bubble.SetCurrentCharacterName();
        k.Kitchen.Tick();

        Assert.Equal("Editor", owner.CurrentStateName);
        Assert.Equal(bubble.Owner!.Node.Name, owner.Graph!.EventValue);
        Assert.Contains(k.Stats.Events, e => e.Name == "HINT_DESIRE_SATISFACTION" && (string)e.Parameters["hint"] == Hint.LaunchEditorStat);
    }

    [Fact]
    public void AnItemThatSurvivesAnInteraction_StaysKnown_AndOneUsedUpIsForgotten()
    {
        using var k = new HintKitchen("[" + Eat("GUI_Hints_Eat", 100, 30, required: "BreadLoaf") + "]");
        var loaf = k.Kitchen.Item("PROPS/OnTable/BreadLoaf");
        var knife = k.Kitchen.Item("PROPS/OnTable/Knife");
        var hint = k.Bubble("GUI_Hints_Eat").Data!;
        k.Run(0.1f);
        Assert.True(hint.AtLeastOneRequiredObjectExists);

        k.Kitchen.DropAt(knife, loaf.Node.Position);

        Assert.Contains(loaf, HintManager.MovableObjects);
        Assert.Contains(knife, HintManager.MovableObjects);
        Assert.True(hint.AtLeastOneRequiredObjectExists);

        var apple = k.Kitchen.Item("PROPS/OnFloor/Apple");
        var spawner = k.Kitchen.Find("MovableObjectSpawner").GetComponent<Qim.Plinkets.Spawn.MovableObjectSpawner>()!;
        spawner.Despawn(apple, null, tweening: false);
        k.Kitchen.Tick();
        Assert.DoesNotContain(apple, HintManager.MovableObjects);
    }
}
