/*
 * Feeds items and dishes to a rig's character through its mouth and checks the eating flags, the
 * shape and the sounds that follow. The constructor registers the items first, then each test
 * builds a character, feeds or drops something and reads the result back from Handler or the sound
 * player. xUnit creates a new instance of the class for each test case, so a flag raised in one
 * case can't show up in another.
 */
using System;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Drop;

namespace Plinkets.Tests.Objects.Animation;

public sealed class CharacterEatingTests : IDisposable
{
    private readonly CharacterRig _rig = new();

    public CharacterEatingTests()
    {
        // Apple and Bowl carry the Food flag beside the hand flag. Rock keeps the default type of
        // ItemInfo, which makes it the item the mouth turns down.
        _rig.World.Items.Add("Apple", new ItemInfo { Type = ItemType.CanBePlacedToHand | ItemType.Food });
        _rig.World.Items.Add("Bowl", new ItemInfo { Type = ItemType.CanBePlacedToHand | ItemType.Food });
        _rig.World.Items.Add("Rock", new ItemInfo());
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AFoodTheMouthTakesIsEatenWithRelish()
    {
        var character = _rig.Character<CharacterAnimationController>();

        Assert.Equal(SlotAcceptResult.Accept, CharacterRig.Feed(character, _rig.Item("Apple")));

        Assert.True(character.Handler["Eat"]);
        Assert.True(character.Handler["GoodEat"]);
        Assert.False(character.Handler["BadEat"]);
    }

    [Theory]
    [InlineData("Soup_Wash", false)]
    [InlineData("Soup_Fish", true)]
    [InlineData("Default", true)]
    public void WashingUpWaterTastesBad(string state, bool good)
    {
        var character = _rig.Character<CharacterAnimationController>();

        CharacterRig.Feed(character, _rig.Dish("Bowl", state));

        Assert.Equal(good, character.Handler["GoodEat"]);
        Assert.Equal(!good, character.Handler["BadEat"]);
    }

    [Fact]
    public void FishSoupMakesTheShapeChangerACat()
    {
        var bunn = _rig.Character<MossBunnCharAnimationController>("CHA_MossBunn");

        CharacterRig.Feed(bunn, _rig.Dish("Bowl", "Soup_Fish"));

        Assert.Equal(MossbunnStates.Cat, bunn.CurrentMossbunnState);
    }

    /// <summary>
    /// Refusal takes two steps: the drop on the mouth only answers DontAccept, and Refuse is raised
    /// once the same drag finishes on a surface.
    /// </summary>
    [Fact]
    public void AFoodTheMouthRefusesIsRefusedOnceItIsPutDownElsewhere()
    {
        var character = _rig.Character<CharacterAnimationController>();
        var rock = _rig.Item("Rock");

        Assert.Equal(SlotAcceptResult.DontAccept, CharacterRig.Drop(character.Mouth!, rock));
        Assert.False(character.Handler["Refuse"]);

        rock.OnDragFinished(new DropInfo(DropType.Surface, null));

        Assert.True(character.Handler["Refuse"]);
        Assert.False(character.Handler["Eat"]);
    }

    [Fact]
    public void ALyingCharacterNeitherEatsNorRefuses()
    {
        var character = _rig.Character<CharacterAnimationController>();
        // The pose has to be set before the drop. Apple is food, so the DontAccept below comes
        // from lying down and not from the item.
        character.SetBodyState(CharacterBodyState.LieLeft);
        var apple = _rig.Item("Apple");

        Assert.Equal(SlotAcceptResult.DontAccept, CharacterRig.Drop(character.Mouth!, apple));
        apple.OnDragFinished(new DropInfo(DropType.Surface, null));

        Assert.False(character.Handler["Eat"] || character.Handler["Refuse"]);
    }

    [Fact]
    public void ItIsHeardChewing()
    {
        var player = _rig.World.Engine.GetModule<Stage.Audio.SoundGroupPlayer>();
        var character = _rig.Character<CharacterAnimationController>("CHA_Zem");
        _rig.Tick();

        CharacterRig.Feed(character, _rig.Item("Apple"));
        _rig.Tick(20);
        Assert.True(player.IsPlaying("BigCharChew", character.Node));
        Assert.False(player.IsPlaying("ZemCharSatisfied"));

        // Ticks add up: chewing is checked after 20 and the satisfied sound after 75 in total.
        _rig.Tick(55);
        Assert.True(player.IsPlaying("ZemCharSatisfied", character.Node));
    }
}
