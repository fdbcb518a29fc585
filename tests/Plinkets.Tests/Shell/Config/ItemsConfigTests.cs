/*
 * Pins down how item rules are read, defaulted, checked and queried, along with the small enum
 * helpers beside them. Two tests read through a real engine's resources; the others use Rules,
 * which feeds JSON text through a counting reader. That count tells when ItemsConfig opens the
 * resource: once after a successful load, and again after each failed one. Rules load on the first
 * request, so faults surface there and not in the constructor.
 */
using System;
using System.IO;
using System.Linq;
using Qim.Generic;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Stage.Logging;

namespace Plinkets.Tests.Shell.Config;

public class ItemsConfigTests
{
    [Fact]
    public void TheRules_ComeFromTheEngineResources_WithNamesNumbersFlagListsAndTypeTags()
    {
        // ItemsConfig without a reader takes its text from the engine's resources, so the engine
        // must be alive even though the variable is not used again.
        using var engine = new ShellTestEngine(ShellTestEngine.FixtureContent);
        var rules = new ItemsConfig();

        var apple = rules.GetItemInfo("Apple");
        Assert.Equal(new[] { "Wall", "Ceiling" }, apple.CantBePlacedAt);
        Assert.Equal(ItemType.Food | ItemType.Ingredient, apple.Type);
        Assert.Equal(RotateState.OnLeft, apple.RotateState);
        Assert.Equal(FloatMethod.StayOnFloor, apple.FloatMethod);
        Assert.Equal(3, apple.GenerateMax);
        Assert.Equal(HandState.RightHand, apple.HandState);

        var slices = apple.Interactions["Knife"];
        Assert.Equal("Raw", slices.FirstAllowState);
        Assert.Null(slices.SecondAllowState);
        Assert.Equal(InteractionType.MovableObject, slices.Interaction);
        Assert.Equal("AppleSlices", slices.Result);
        Assert.Equal(2, slices.Quantity);
        Assert.Equal(InteractionKeepStatus.Subject, slices.KeepStatus);
        Assert.Equal("Sliced", slices.ObjectState);
        Assert.Equal(Sound.KnifeCut, slices.Sound);

        var pan = apple.StateChanges["Pan"];
        // Entries for one partner are a list whose order is kept, so the checks below may go by
        // index.
        Assert.Equal(2, pan.Count);
        Assert.Equal(("Raw", "Fried", StateChangeKeepStatus.KeepObject, Sound.FryUp, StateChangeSide.Both),
            (pan[0].From, pan[0].To, pan[0].KeepStatus, pan[0].Sound, pan[0].ChangeSide));
        Assert.Equal((StateChangeKeepStatus.DestroyObject, Sound.Interaction, StateChangeSide.ThisObjectStateChange),
            (pan[1].KeepStatus, pan[1].Sound, pan[1].ChangeSide));

        var paint = rules.GetItemInfo("Paint");
        // The escape is the Cyrillic letter Es in the member's name; a Latin C in its place would
        // not compile.
        Assert.Equal(ItemType.\u0421oloring | ItemType.LiquidContainer, paint.Type);
        Assert.Equal(4, paint.CreationLimit);
        // Sorted before comparing, so the test does not depend on the order in which the keys are
        // enumerated.
        Assert.Equal(new[] { "Brush", "Roller" }, paint.Creations.Keys.OrderBy(k => k, StringComparer.Ordinal));

        var pot = rules.GetItemInfo("Pot");
        Assert.Equal(ItemType.LiquidContainer | ItemType.Kitchenware, pot.Type);
        Assert.Equal(FloatMethod.FloatInWaterWithoutEffect, pot.FloatMethod);

        // A listed id gives the same record each time, so a change made by one caller is seen by
        // the others.
        Assert.Same(apple, rules.GetItemInfo("Apple"));
    }

    [Fact]
    public void AnUnlistedId_GetsANewRecordOfDefaults_AndTheErrorEveryTime()
    {
        var rules = Rules("""{ "ItemInfos": { "Knife": {} } }""", out _);
        using var log = new LogCapture();

        var first = rules.GetItemInfo("Spoon");
        var second = rules.GetItemInfo("Spoon");

        // Unlike listed ids, an unlisted one is not remembered: each request builds its own record
        // and logs again.
        Assert.NotSame(first, second);
        Assert.Equal(0, (int)first.Type);
        Assert.Equal(FloatMethod.FloatInWater, first.FloatMethod);
        Assert.Equal(RotateState.None, first.RotateState);
        Assert.Equal(HandState.AnyHand, first.HandState);
        Assert.Equal(0, first.GenerateMax);
        Assert.Equal(0, first.CreationLimit);
        Assert.Empty(first.CantBePlacedAt);
        Assert.Empty(first.Creations);
        Assert.Empty(first.Interactions);
        Assert.Empty(first.StateChanges);
        Assert.Equal(new[] { "Can't find info for object \"Spoon\"", "Can't find info for object \"Spoon\"" }, log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheResourceIsReadOnce()
    {
        var rules = Rules("""{ "ItemInfos": { "Knife": {} } }""", out var opened);

        rules.GetItemInfo("Knife");
        // Fork is not listed; a miss must not cause another read either.
        rules.GetItemInfo("Fork");
        rules.IsItemUsingAsSubject("Knife");

        Assert.Equal(1, opened());
    }

    [Fact]
    public void AMissingResource_FailsTheRequest_AndTheNextRequestTriesAgain()
    {
        using var engine = new ShellTestEngine();
        var rules = new ItemsConfig();

        var missing = Assert.Throws<InvalidOperationException>(() => rules.GetItemInfo("Knife"));
        Assert.Contains(ItemsConfig.Path, missing.Message);

        // The same ItemsConfig is used again, so this passes only if the failed load was not
        // remembered. The resource Config/MainConfig is this file below Resources.
        engine.WriteContent("Resources/Config/MainConfig.json", """{ "ItemInfos": { "Knife": { "GenerateMax": 2 } } }""");
        Assert.Equal(2, rules.GetItemInfo("Knife").GenerateMax);
    }

    /// <summary>
    /// Each row pairs broken JSON with text the message must contain. 67108868 is 4 + 67108864: bit
    /// 2 names a flag, bit 26 lies past the last one, and only the unknown part is reported.
    /// "Coloring" fails because the real name starts with a Cyrillic letter. The Paint row fails a
    /// request for Knife, since the whole file is checked at load. A "$type" entry is refused even
    /// when it names one of the game's own types.
    /// </summary>
    [Theory]
    [InlineData("""{ "ItemInfos": { "Knife": { "Type": 4 } """, "Unexpected end")]
    [InlineData("""{ "ItemInfos": { "Paint": { "Type": "Coloring" } } }""", "Coloring")]
    [InlineData("""{ "ItemInfos": { "Knife": { "GeneratMax": 2 } } }""", "GeneratMax")]
    [InlineData("""{ "ItemInfos": { "Knife": { "RotateState": "Upside" } } }""", "Upside")]
    [InlineData("""{ "ItemInfos": { "Knife": { "RotateState": 7 } } }""", "item \"Knife\" has \"RotateState\" 7")]
    [InlineData("""{ "ItemInfos": { "Knife": { "Type": 67108868 } } }""", "item \"Knife\" has \"Type\" bits that name no flag: 67108864")]
    [InlineData("""{ "ItemInfos": { "Knife": null } }""", "item \"Knife\" has no record")]
    [InlineData("""{ "ItemInfos": null }""", "\"ItemInfos\" is missing")]
    [InlineData("""{ "ItemInfos": { "Knife": { "CantBePlacedAt": [ "Wall", null ] } } }""", "item \"Knife\" has a missing \"CantBePlacedAt\" tag")]
    [InlineData("""{ "ItemInfos": { "Knife": { "Interactions": { "Apple": null } } } }""", "item \"Knife\" interaction with \"Apple\" is null")]
    [InlineData("""{ "ItemInfos": { "Knife": { "Interactions": { "Apple": { "Sound": 10 } } } } }""", "interaction with \"Apple\" has \"Sound\" 10, which names no Sound")]
    [InlineData("""{ "ItemInfos": { "Knife": { "StateChanges": { "Pan": [ null ] } } } }""", "item \"Knife\" state change with \"Pan\" has a null entry")]
    [InlineData("""{ "ItemInfos": { "Knife": { "StateChanges": { "Pan": [ { "ChangeSide": 9 } ] } } } }""", "has \"ChangeSide\" 9")]
    [InlineData("""{ "ItemInfos": { "Knife": { "$type": "System.IO.FileInfo, System.IO.FileSystem" } } }""", "System.IO.FileInfo")]
    [InlineData("""{ "ItemInfos": { "Knife": { "$type": "Qim.Plinkets.Config.StateChange, Plinkets" } } }""", "StateChange")]
    [InlineData("null", "it holds no record")]
    [InlineData("", "it holds no record")]
    public void AMalformedFile_FailsLoudly_NamingTheResourceAndTheFault(string json, string fault)
    {
        var rules = Rules(json, out var opened);

        var error = Assert.Throws<InvalidDataException>(() => rules.GetItemInfo("Knife"));

        Assert.StartsWith("Item rules \"Config/MainConfig\" are malformed: ", error.Message);
        Assert.Contains(fault, error.Message);
        Assert.Throws<InvalidDataException>(() => rules.GetItemInfo("Knife"));
        // The second request opened the resource again and failed the same way, so a malformed
        // file never leaves a half-loaded configuration behind.
        Assert.Equal(2, opened());
    }

    [Fact]
    public void IsItemUsingAsSubject_IsTrueForAnIdThatSomeItemInteractsWith_AndLoadsFirst()
    {
        var rules = Rules("""{ "ItemInfos": { "Apple": { "Interactions": { "Knife": {} } }, "Knife": {} } }""", out _);

        // First call on this object, so the query has to load the rules by itself. Knife counts
        // because it is a key in Apple's interactions; Apple has interactions but is nobody's key,
        // and Spoon appears nowhere.
        Assert.True(rules.IsItemUsingAsSubject("Knife"));
        Assert.False(rules.IsItemUsingAsSubject("Apple"));
        Assert.False(rules.IsItemUsingAsSubject("Spoon"));
    }

    [Fact]
    public void NoInteraction_HasTheDefaults_AndIsOneSharedRecord()
    {
        var none = InteractionResult.NoInteraction;

        // One instance serves every caller, so changing a field on it would change the result for
        // all of them.
        Assert.Same(none, InteractionResult.NoInteraction);
        Assert.Equal(string.Empty, none.Result);
        Assert.Equal(1, none.Quantity);
        Assert.Equal(InteractionKeepStatus.DestroyBoth, none.KeepStatus);
        Assert.Equal(Sound.Interaction, none.Sound);
        Assert.Equal(8, (int)none.Sound);
        Assert.Equal(InteractionType.None, none.Interaction);
        Assert.Null(none.FirstAllowState);
        Assert.Null(none.ObjectState);
    }

    /// <summary>
    /// HasFlag needs every bit of the flag, HasAnyFlag at least one. Food against Food and
    /// Ingredient together is therefore false and true. A zero flag asks for no bits, so the first
    /// is true and the second false, whatever the keys are.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Food | ItemType.Ingredient, ItemType.Food, true, true)]
    [InlineData(ItemType.Food, ItemType.Food | ItemType.Ingredient, false, true)]
    [InlineData(ItemType.Food, (ItemType)0, true, false)]
    [InlineData((ItemType)0, (ItemType)0, true, false)]
    [InlineData(ItemType.Wallpaper | ItemType.\u0421oloring, ItemType.Wallpaper | ItemType.\u0421oloring, true, true)]
    [InlineData(ItemType.Pet, ItemType.Character, false, false)]
    public void FlagTests(ItemType keys, ItemType flag, bool hasFlag, bool hasAnyFlag)
    {
        Assert.Equal(hasFlag, ItemTypeHelper.HasFlag(keys, flag));
        Assert.Equal(hasAnyFlag, ItemTypeHelper.HasAnyFlag(keys, flag));
    }

    /// <summary>
    /// The result depends on floating alone; the variants without effect answer like their plain
    /// counterparts.
    /// </summary>
    [Theory]
    [InlineData(FloatMethod.FloatInWater, true)]
    [InlineData(FloatMethod.StayOnFloor, false)]
    [InlineData(FloatMethod.StayOnFloorWithoutEffect, false)]
    [InlineData(FloatMethod.FloatInWaterWithoutEffect, true)]
    public void IsFloatInWater(FloatMethod method, bool floats)
    {
        Assert.Equal(floats, method.IsFloatInWater());
    }

    [Fact]
    public void ItemType_HasTwentySixFlags_OneBitEach_TheColouringOneSpelledWithCyrillicEs()
    {
        var flags = Enum.GetValues<ItemType>();

        // Enum values come back in ascending order, so this comparison also rules out gaps, shared
        // bits and combined members, from 1 up to 1 shifted by 25.
        Assert.Equal(Enumerable.Range(0, 26).Select(bit => 1 << bit), flags.Select(flag => (int)flag));
        // 16777216 is 1 shifted by 24. The spelling matters because rule files may give flags by
        // name.
        Assert.Equal("\u0421oloring", ((ItemType)16777216).ToString());
    }

    /// <summary>
    /// Hands the count out as a function, since the resource is opened only later and a plain
    /// number would stay at 0.
    /// </summary>
    private static ItemsConfig Rules(string json, out Func<int> opened)
    {
        var reader = new TextResource(json);
        opened = () => reader.Opened;
        return new ItemsConfig(reader);
    }

    private sealed class TextResource : IFileReader
    {
        private readonly string _text;

        public TextResource(string text) => _text = text;

        public int Opened { get; private set; }

        /// <summary>
        /// Checks the requested path on each open, and returns a fresh reader so that a retry
        /// starts at the beginning of the text.
        /// </summary>
        public TextReader OpenFile(string filename)
        {
            Assert.Equal(ItemsConfig.Path, filename);
            Opened++;
            return new StringReader(_text);
        }

        /// <summary>
        /// Goes through OpenFile, so opens made this way are counted and checked too, and the
        /// result is not null.
        /// </summary>
        public TextReader? TryOpenFile(string filename) => OpenFile(filename);
    }
}
