/*
 * Checks how the hints list is turned from JSON into hint records, how bad input is refused, and
 * that the game's own list holds together. The first two tests hand text straight to
 * HintsConfig.Parse, while the last two go through HintsConfig.Read with a ResourceReader, inside
 * a ShellTestEngine whose content folder decides whether the list exists. Failures of either route
 * are expected as InvalidDataException with the list's path in the message.
 */
using System.IO;
using System.Linq;
using Plinkets.Tests.Shell;
using Qim.Motor;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Config;
using Qim.Plinkets.UI;

namespace Plinkets.Tests.UI.Hints;

public class HintsConfigTests
{
    /// <summary>
    /// One record per kind, in the order the test below indexes them, so insert new kinds at the
    /// end or renumber the casts. The enum values are written as numbers: 2097156 is 2097152 + 4,
    /// two flags in one value, and is expected back as Food | Drink.
    /// </summary>
    private const string EveryKind = """
        [
          { "Id": "Plain", "RequiredObjects": ["Table"], "RequiredInstruments": ["Spade"], "IntencityForScene": { "LOC_A": 12.5, "LOC_B": 0 },
            "Lifetime": 4, "AppearDelay": 1, "PermanentOwnerName": "CHA_Pib" },
          { "$type": "Qim.Plinkets.UI.GameplayHintData, Plinkets", "Id": "Play", "ObjectId": "egg-1", "SlotId": "nest-1", "SatisfactionHintId": "Answer" },
          { "$type": "Qim.Plinkets.UI.RandomHintData, Plinkets", "Id": "Random", "HintType": 4, "Animated": true, "TimeSinceLastShow": 3 },
          { "$type": "Qim.Plinkets.UI.ConsumeHintData, Plinkets", "Id": "Eat", "ItemTypes": 2097156 },
          { "$type": "Qim.Plinkets.UI.MossbunnHintData, Plinkets", "Id": "Carrot", "ItemTypes": 4, "ConcreteConsumableName": "Carrot" },
          { "$type": "Qim.Plinkets.UI.AnimationStateHintData, Plinkets", "Id": "Sit", "CheckBodyStates": [1, 3] },
          { "$type": "Qim.Plinkets.UI.PlaceObjectToSlotHintData, Plinkets", "Id": "Seed", "ObjectName": "Seed", "SlotNamePattern": "Bed" },
          { "$type": "Qim.Plinkets.UI.UseRequiredInstrumentHintData, Plinkets", "Id": "Saw", "RequiredInstruments": ["Saw"] },
          { "$type": "Qim.Plinkets.UI.UseShowerHintData, Plinkets", "Id": "Shower" }
        ]
        """;

    [Fact]
    public void EveryRecordKind_IsReadWithItsMembers_AndAnUntaggedRecordIsPlain()
    {
        var hints = HintsConfig.Parse(EveryKind);

        // GetType compares exact types, so a tagged record that fell back to plain HintData would
        // fail here even though its shared members were read.
        Assert.Equal(
            new[] { typeof(HintData), typeof(GameplayHintData), typeof(RandomHintData), typeof(ConsumeHintData), typeof(MossbunnHintData),
                typeof(AnimationStateHintData), typeof(PlaceObjectToSlotHintData), typeof(UseRequiredInstrumentHintData), typeof(UseShowerHintData) },
            hints.Select(h => h.GetType()));
        var plain = hints[0];
        Assert.Equal(("Plain", "Table", "Spade", 4f, 1f, "CHA_Pib"),
            (plain.Id, plain.RequiredObjects.Single(), plain.RequiredInstruments.Single(), plain.Lifetime, plain.AppearDelay, plain.PermanentOwnerName));
        // A scene listed with 0 and a scene not listed (LOC_C) both give intensity 0, and a listed
        // 0 also counts as not used in that scene.
        Assert.Equal((12.5f, 0f, 0f), (plain.IntencityFor("LOC_A"), plain.IntencityFor("LOC_B"), plain.IntencityFor("LOC_C")));
        Assert.Equal((true, false), (plain.IsUsedIn("LOC_A"), plain.IsUsedIn("LOC_B")));
        var play = (GameplayHintData)hints[1];
        Assert.Equal(("egg-1", "nest-1", "Answer"), (play.ObjectId, play.SlotId, play.SatisfactionHintId));
        var random = (RandomHintData)hints[2];
        Assert.Equal((HintTypes.PutObjectToSlot, true, 3f), (random.HintType, random.Animated, random.TimeSinceLastShow));
        Assert.Equal(ItemType.Food | ItemType.Drink, ((ConsumeHintData)hints[3]).ItemTypes);
        Assert.Equal("Carrot", ((MossbunnHintData)hints[4]).ConcreteConsumableName);
        Assert.Equal(new[] { CharacterBodyState.Sit, CharacterBodyState.LieLeft }, ((AnimationStateHintData)hints[5]).CheckBodyStates);
        var seed = (PlaceObjectToSlotHintData)hints[6];
        Assert.Equal(("Seed", "Bed"), (seed.ObjectName, seed.SlotNamePattern));
    }

    /// <summary>
    /// Each case pairs a faulty text with a fragment the message must contain: an unknown tagged
    /// type, a real .NET type that is no hint, a misspelt member, an object in place of a list, a
    /// null entry and empty text.
    /// </summary>
    [Theory]
    [InlineData("""[{ "$type": "Qim.Plinkets.UI.WishHintData, Plinkets", "Id": "X" }]""", "Qim.Plinkets.UI.WishHintData")]
    [InlineData("""[{ "$type": "System.IO.FileInfo, System.IO.FileSystem", "Id": "X" }]""", "System.IO.FileInfo")]
    [InlineData("""[{ "Id": "X", "Intensity": 3 }]""", "Intensity")]
    [InlineData("""{ "Id": "X" }""", "Config/HintsConfig")]
    [InlineData("""[{ "Id": "X" }, null]""", "null")]
    [InlineData("", "no list")]
    public void AFileWithAnUnknownKindOrMember_FailsWhole_NamingFileAndFault(string text, string named)
    {
        // One bad entry rejects the whole list: in the null case the valid first record is not
        // returned either.
        var error = Assert.Throws<InvalidDataException>(() => HintsConfig.Parse(text));
        Assert.Contains("Config/HintsConfig", error.Message);
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void AMissingFile_FailsNamingIt()
    {
        // The fixture content has no hints list, so this reaches the missing-file path, which must
        // surface as InvalidDataException like a parse fault.
        using var engine = new ShellTestEngine(ShellTestEngine.FixtureContent);
        var error = Assert.Throws<InvalidDataException>(() => HintsConfig.Read(new ResourceReader()));
        Assert.Contains("Config/HintsConfig", error.Message);
    }

    [Fact]
    public void TheShippedHints_Parse_AndEachIsUsedSomewhere_WithItsPicture()
    {
        using var engine = new ShellTestEngine(ShellTestEngine.GameContent);
        var hints = HintsConfig.Read(new ResourceReader());

        Assert.NotEmpty(hints);
        Assert.All(hints, hint => Assert.True(hint.IntencityForScene.Count > 0, hint.Id + " is used in no scene"));
        // The picture's file name is built from the hint's Id, so renaming a hint means renaming
        // its .png as well.
        Assert.All(hints, hint => Assert.True(engine.Engine.Resources.Exists(Hint.PicturesFolder + hint.Id + ".png"), hint.Id + " has no picture"));
    }
}
