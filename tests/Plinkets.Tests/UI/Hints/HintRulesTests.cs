/*
 * Checks the hint records by themselves, without a running hint manager. The records read the
 * manager's static lists and static root, so the tests fill these by hand with items made in a
 * ManipulationWorld. A record is then either refreshed with UpdateData and its flags read, or
 * given an owner and its Satisfied event counted while the tests raise the drop or use callbacks
 * directly. The order matters: fill the lists and subscribe first, then set the owner or update.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.UI;
using Stage.Scenes;

namespace Plinkets.Tests.UI.Hints;

/// <summary>The records' own rules, on a small scene whose lists the records read as the hint manager leaves them.</summary>
public class HintRulesTests : IDisposable
{
    private readonly ManipulationWorld _world = new();

    /// <summary>
    /// The lists are static and outlive a test, so each one starts from empty lists and no root,
    /// whatever ran before it.
    /// </summary>
    public HintRulesTests()
    {
        HintManager.MovableObjects = new List<MovableObject>();
        HintManager.StaticObjects = new List<string>();
        HintManager.StaticRoot = null;
    }

    /// <summary>
    /// The references are dropped before the world goes, so the static list does not keep pointing
    /// at its disposed nodes.
    /// </summary>
    public void Dispose()
    {
        HintManager.MovableObjects = new List<MovableObject>();
        HintManager.StaticRoot = null;
        _world.Dispose();
    }

    /// <summary>
    /// Makes a character with a trigger box as its mouth and registers it in the movable objects.
    /// The detector passes through a local because C# does not let a lambda capture an out
    /// parameter; this relies on Item running build before it returns.
    /// </summary>
    private CharacterMovableObject Character(string name, out MouthSlotDropDetector mouth)
    {
        MouthSlotDropDetector made = null!;
        var character = _world.Item<CharacterMovableObject>(name, new Vector3(0f, 2f, 0f), new Vector3(0.5f), PlayLayerTable.Characters, build: root =>
            made = _world.Box("Mouth", root, Vector3.Zero, new Vector3(0.2f), trigger: true).Node.AddComponent<MouthSlotDropDetector>());
        mouth = made;
        HintManager.MovableObjects.Add(character);
        return character;
    }

    /// <summary>
    /// Makes an item with the given flags. When previousState is given, it also gets a states
    /// container that has gone from that state to "Now"; with null it has no container, and the
    /// ChangeState calls are skipped.
    /// </summary>
    private MovableObject Food(string name, ItemType flags, string? previousState = null)
    {
        StatesContainer? states = null;
        var item = _world.Item(name, new Vector3(3f, 0f, 0f), new Vector3(0.2f), build: root =>
        {
            if (previousState is not null)
            {
                var list = new List<SceneNode?> { _world.Node(previousState, root), _world.Node("Now", root) };
                states = root.AddComponent<StatesContainer>();
                // The list is put straight into the container's field, and this has to happen
                // before the state changes below, which look for those names.
                SceneData.Set(states, "_states", list);
            }
        });
        states?.ChangeState(previousState, sendStats: false);
        states?.ChangeState("Now", sendStats: false);
        // Written last, so these flags stand whatever the state changes have done to them.
        item.ItemCurrentFlags = flags;
        return item;
    }


    /// <summary>
    /// The previous state can overrule the flags. An item that was a BowlOfSoup does not meet a
    /// Drink hint even with the Drink flag set, yet meets a Food hint. One that was Raw does not
    /// meet Food although its flags match.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Food, ItemType.Food, null, true)]
    [InlineData(ItemType.Food, ItemType.Drink, null, false)]
    [InlineData(ItemType.Drink, ItemType.Drink, "Default", true)]
    [InlineData(ItemType.Drink, ItemType.Drink | ItemType.Food, "BowlOfSoup", false)]
    [InlineData(ItemType.Food, ItemType.Food, "BowlOfSoup", true)]
    [InlineData(ItemType.Food, ItemType.Food, "Raw", false)]
    public void AConsumeHint_IsMetByWhatTheMouthTakes_SoupBeingFoodNotDrink(ItemType wanted, ItemType flags, string? previous, bool met)
    {
        var who = Character("CHA_Test", out var mouth);
        var hint = new ConsumeHintData { Id = "Eat", ItemTypes = wanted };
        int count = 0;
        hint.Satisfied += () => count++;
        hint.Owner = who;
        // Giving the same owner again must not make the hint watch the mouth twice, or one bite
        // would count as two.
        hint.Owner = who;

        mouth.OnAccepted(mouth, Food("Thing", flags, previous));
        mouth.OnAccepted(mouth, Food("Thing", flags, previous));

        // Met once: the hint stops watching the mouth until it is given an owner again.
        Assert.Equal(met ? 1 : 0, count);
    }

    [Fact]
    public void APermanentOwner_WinsOverTheAssignedCharacter_AndNoneMeansNone()
    {
        var pib = Character("CHA_Pib", out _);
        var zem = Character("CHA_Zem", out _);

        Assert.Same(zem, new HintData { PermanentOwnerName = "CHA_Zem" }.WithOwner(pib));
        // An owner who cannot be found gives null and does not fall back to the assigned
        // character; NoOwner and an empty name do leave the assigned one in place.
        Assert.Null(new HintData { PermanentOwnerName = "CHA_Nobody" }.WithOwner(pib));
        Assert.Same(pib, new HintData { PermanentOwnerName = HintData.NoOwner }.WithOwner(pib));
        Assert.Same(pib, new HintData { PermanentOwnerName = string.Empty }.WithOwner(pib));
    }

    /// <summary>
    /// "Apple" is found inside "Apple(Clone)", but the scenery's "RightChair" does not serve for
    /// "Chair". The weapon hint with a required Stick needs a second item with a head as well:
    /// Stick and Spearhead2 pass, Stick or Hammerhead alone fails. With nothing required, the Pear
    /// is enough.
    /// </summary>
    [Theory]
    [InlineData("GUI_Hints_Eat", "", "Apple(Clone)", "", true)]
    [InlineData("GUI_Hints_Eat", "Apple", "Apple(Clone)", "", true)]
    [InlineData("GUI_Hints_Eat", "Apple", "Pear", "", false)]
    [InlineData("GUI_Hints_Sit", "Chair", "Pear", "Chair", true)]
    [InlineData("GUI_Hints_Sit", "Chair", "Pear", "RightChair", false)]
    [InlineData("GUI_Hints_Weapon", "", "Pear", "", true)]
    [InlineData("GUI_Hints_Weapon", "Stick", "Stick,Hammerhead", "", true)]
    [InlineData("GUI_Hints_Weapon", "Stick", "Stick,Spearhead2", "", true)]
    [InlineData("GUI_Hints_Weapon", "Stick", "Stick", "", false)]
    [InlineData("GUI_Hints_Weapon", "Stick", "Hammerhead", "", false)]
    public void RequiredObjects_MatchItemsByPartOfTheName_AndTheSceneryByTheWholeName(string id, string required, string items, string scenery, bool exists)
    {
        foreach (var name in items.Split(','))
        {
            HintManager.MovableObjects.Add(_world.Item(name, Vector3.Zero, new Vector3(0.2f)));
        }

        // Splitting an empty string gives one empty name; removing empty entries turns that into
        // an empty list, which here means no scenery or nothing required.
        HintManager.StaticObjects = new List<string>(scenery.Split(',', StringSplitOptions.RemoveEmptyEntries));
        var hint = new RandomHintData { Id = id, RequiredObjects = new List<string>(required.Split(',', StringSplitOptions.RemoveEmptyEntries)) };

        // The flag comes from the lists as they are at this call, so they have to be filled
        // beforehand.
        hint.UpdateData();

        Assert.Equal(exists, hint.AtLeastOneRequiredObjectExists);
    }

    /// <summary>
    /// No instrument asked for counts as present. "Sa" fails against "Saw", where the partial match
    /// used for required objects would have let it pass.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("Saw", true)]
    [InlineData("Sa", false)]
    public void RequiredInstruments_MatchTheWholeName(string instrument, bool exists)
    {
        HintManager.MovableObjects.Add(_world.Item("Saw", Vector3.Zero, new Vector3(0.2f)));
        var hint = new RandomHintData { Id = "X", RequiredInstruments = new List<string>(instrument.Split(',', StringSplitOptions.RemoveEmptyEntries)) };

        hint.UpdateData();

        Assert.Equal(exists, hint.AtLeastOneRequiredInstrumentExists);
    }

    [Fact]
    public void APlaceToSlotHint_IsMetOnceBySceneryWhoseNameFits_TakingAnItemWhoseNameFits()
    {
        var root = _world.Node("STATIC");
        HintManager.StaticRoot = root;
        var bed = _world.Box("GardenBed1", root, Vector3.Zero, new Vector3(1f), trigger: true).Node.AddComponent<SlotDropDetector>();
        var shelf = _world.Box("Shelf", root, new Vector3(3f, 0f, 0f), new Vector3(1f), trigger: true).Node.AddComponent<SlotDropDetector>();
        var hint = new PlaceObjectToSlotHintData { Id = "GUI_Hints_Plant", ObjectName = "Seed", SlotNamePattern = "Bed" };
        int count = 0;
        hint.Satisfied += () => count++;
        // Setting the owner starts the watching, so the static root and both slots have to exist
        // by now.
        hint.Owner = Character("CHA_Pib", out _);

        // Two near misses: a fitting item in a slot that does not fit, then the reverse. Both name
        // parts have to match, as "Seed" in SeedBag and "Bed" in GardenBed1 do below.
        shelf.OnAccepted(shelf, _world.Item("SeedBag", Vector3.Zero, new Vector3(0.2f)));
        bed.OnAccepted(bed, _world.Item("Pebble", Vector3.Zero, new Vector3(0.2f)));
        Assert.Equal(0, count);

        bed.OnAccepted(bed, _world.Item("SeedBag", Vector3.Zero, new Vector3(0.2f)));
        bed.OnAccepted(bed, _world.Item("SeedBag", Vector3.Zero, new Vector3(0.2f)));
        Assert.Equal(1, count);
    }

    /// <summary>
    /// The saw hint is met by use on a target of another name than the Plank it requires, while the
    /// dig hint insists on the Bed.
    /// </summary>
    [Theory]
    [InlineData("GUI_Hints_Saw", "Plank", "Anything", 1)]
    [InlineData("GUI_Hints_Dig", "Bed", "Bed", 1)]
    [InlineData("GUI_Hints_Dig", "Bed", "Plank", 0)]
    public void AnInstrumentHint_IsMetByTheInstrumentsUse_OnWhatItNames(string id, string required, string usedOn, int met)
    {
        var spade = _world.Item("Spade", Vector3.Zero, new Vector3(0.2f));
        // The hint knows its instrument by name alone, so the spade has to be in the list before
        // the owner is set.
        HintManager.MovableObjects.Add(spade);
        var hint = new UseRequiredInstrumentHintData { Id = id, RequiredInstruments = new List<string> { "Spade" }, RequiredObjects = new List<string> { required } };
        int count = 0;
        hint.Satisfied += () => count++;
        hint.Owner = Character("CHA_Pib", out _);
        var target = _world.Node(usedOn).AddComponent<InteractiveObject>();

        spade.OnInteractionComplete(target);

        Assert.Equal(met, count);
    }
}
