/*
 * Checks the statistics collector on its own, with a recording sender in place of a real one, and
 * the label lookup of GaStatSender. Most tests get a collector and its sender from Collector, make
 * a few calls and compare what the sender wrote down. They cover three things the collector keeps
 * between calls: whether it has been initialised, the current scene and the last chosen editor
 * character. The event table pairs each sending method with the exact name, category and ordered
 * parameters expected of it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Qim.Plinkets.Statistics;

namespace Plinkets.Tests.Shell.Statistics;

public class StatsCollectorTests
{
    /// <summary>
    /// EditorToolSelected accepts this private enum and sends the member's name as text, so
    /// WideBrush arrives as "WideBrush".
    /// </summary>
    private enum Tool
    {
        Pen,
        WideBrush,
    }

    [Theory]
    [InlineData(true, new[] { "Init", "Registration", "Login" })]
    [InlineData(false, new[] { "Init", "Login" })]
    public void Init_StartsTheSenders_RegistersOnlyAFirstStart_AndRunsOnce(bool firstRun, string[] calls)
    {
        var (stats, sender) = Collector(firstRun);

        stats.Init();
        // The second call must add nothing, or the expected list would hold its entries twice.
        stats.Init();

        Assert.Equal(calls, sender.Calls);
    }

    [Fact]
    public void AnEventOrSceneStartBeforeInit_RunsInitFirst()
    {
        var (stats, sender) = Collector(firstRun: false);
        // Init is not called here: the first event has to trigger it, and "Init" and "Login" must
        // come before the event in the sender's list.
        stats.ButtonPush("Play");

        var (other, otherSender) = Collector(firstRun: false);
        other.SceneStart("LOC_Forest");

        Assert.Equal(new[] { "Init", "Login", "Event BUTTON_PUSH" }, sender.Calls);
        Assert.Equal(new[] { "Init", "Login", "SceneStart LOC_Forest" }, otherSender.Calls);
    }

    [Fact]
    public void TheScene_IsEmptyUntilTheFirstSceneStart_ThenTheLastOne()
    {
        var (stats, sender) = Collector(firstRun: false);

        // Before any scene start the parameter is present with an empty string. Single would throw
        // below if the key were left out.
        stats.ButtonPush("Map");
        stats.SceneStart("LOC_Kitchen");
        stats.ButtonPush("Map");
        stats.SceneStart("LOC_Garden");
        stats.SendHintDesireSatisfactionEvent("Launch editor");

        Assert.Equal(new object[] { "", "LOC_Kitchen", "LOC_Garden" }, sender.Events.Select(e => e.Parameters.Single(p => p.Key == "scene").Value));
    }

    /// <summary>
    /// Each row holds the call to make and the event it must produce. The editor rows expect an
    /// empty character, because no row selects one before its own call.
    /// </summary>
    public static IEnumerable<object[]> Events() => new[]
    {
        Row(s => s.ButtonPush("Settings"), "BUTTON_PUSH", Category.UI, ("button", "Settings"), ("scene", "LOC_Island")),
        Row(s => s.SendHintDesireSatisfactionEvent("Hungry"), "HINT_DESIRE_SATISFACTION", Category.Hints, ("hint", "Hungry"), ("scene", "LOC_Island")),
        Row(s => s.EditorToolSelected(Tool.WideBrush), "EDITOR_TOOL", Category.Editor, ("tool", "WideBrush"), ("character", "")),
        Row(s => s.EditorCharacterSelected("CHA_Sample"), "EDITOR_CHARACTER", Category.Editor, ("character", "CHA_Sample")),
        Row(s => s.EditorTextureSelected(), "EDITOR_TEXTURE", Category.Editor, ("character", "")),
        Row(s => s.EditorPhotoUsed(), "EDITOR_PHOTO", Category.Editor, ("character", "")),
        Row(s => s.EditorPhotoLibUsed(), "EDITOR_PHOTO_LIB", Category.Editor, ("character", "")),
        Row(s => s.SpecialUsed("CHA_Fisher", "PaperBoat"), "CHARACTER_USE_SPECIAL", Category.Characters, ("character", "CHA_Fisher"), ("slot", "PaperBoat"), ("scene", "LOC_Island")),
        Row(s => s.BannerShown("b7", 12), "BANNER_SHOW", Category.Banners, ("bannerId", "b7"), ("bannerShowtime", 12)),
        Row(s => s.BannerClicked("b7", 13), "BANNER_CLICK", Category.Banners, ("bannerId", "b7"), ("bannerShowtime", 13)),
        Row(s => s.StoreOpened("b7", 14), "BANNER_TRANSFER", Category.Banners, ("bannerId", "b7"), ("bannerShowtime", 14)),
        Row(s => s.SendEvent("ANY", Category.Items, new Dictionary<string, object> { ["x"] = 1 }), "ANY", Category.Items, ("x", 1)),
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEvent_HasItsName_Category_AndParametersInOrder(Action<StatsCollector> send, string name, Category category, (string, object)[] parameters)
    {
        var (stats, sender) = Collector(firstRun: false);
        // The scene start supplies LOC_Island and also triggers Init. Neither adds to Events, so
        // exactly one event remains for Assert.Single.
        stats.SceneStart("LOC_Island");

        send(stats);

        var sent = Assert.Single(sender.Events);
        Assert.Equal(name, sent.Name);
        Assert.Equal(category, sent.Category);
        // Compared as a sequence, so order counts, and by value and type: a banner time of 12 must
        // arrive as an int, not as text.
        Assert.Equal(parameters, sent.Parameters.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void TheEditorCharacter_IsTheLastChosen_ForEveryLaterEditorEvent()
    {
        var (stats, sender) = Collector(firstRun: false);

        stats.EditorCharacterSelected("CHA_Sample");
        stats.EditorToolSelected(Tool.Pen);
        stats.EditorCharacterSelected("CHA_Other");
        // A scene change does not clear the chosen character: the photo event after it still
        // reports CHA_Other.
        stats.SceneStart("LOC_Forest");
        stats.EditorPhotoUsed();

        Assert.Equal(new object[] { "CHA_Sample", "CHA_Sample", "CHA_Other", "CHA_Other" },
            sender.Events.Select(e => e.Parameters.Single(p => p.Key == "character").Value));
    }

    [Fact]
    public void Dispose_DisposesTheSenders()
    {
        var (stats, sender) = Collector(firstRun: false);
        stats.Init();

        stats.Dispose();

        Assert.Equal("Dispose", sender.Calls[^1]);
    }

    [Fact]
    public void WithoutASender_EventsGoNowhere()
    {
        // No sender is assigned. There is nothing to assert, as the test passes when none of the
        // calls throws.
        var stats = new StatsCollector(() => true);

        stats.ButtonPush("Play");
        stats.SceneStart("LOC_Forest");
        stats.Dispose();
    }

    /// <summary>
    /// Characters are labelled by "item" and not by "character", so the last row finds no label and
    /// gives null. Values become text: the number 7 is returned as "7".
    /// </summary>
    [Theory]
    [InlineData(Category.UI, "button", "Play", "button", "Play")]
    [InlineData(Category.Hints, "hint", "Hungry", "hint", "Hungry")]
    [InlineData(Category.Items, "item", "Apple", "item", "Apple")]
    [InlineData(Category.Editor, "character", "CHA_Sample", "character", "CHA_Sample")]
    [InlineData(Category.Characters, "item", "CHA_Sample", "item", "CHA_Sample")]
    [InlineData(Category.Banners, "banner", 7, "banner", "7")]
    [InlineData(Category.Characters, "character", "CHA_Sample", null, null)]
    public void GaStatSender_LabelsEachCategoryByItsParameter(Category category, string parameter, object value, string? label, string? text)
    {
        var sender = new GaStatSender();
        sender.Init();

        // The additional "scene" entry shows that the label is picked by the category's key and
        // not just taken from whatever is there.
        var found = sender.GetLabel(category, new Dictionary<string, object> { [parameter] = value, ["scene"] = "LOC_Forest" });

        Assert.Equal(label is null ? null : (label, text!), found);
    }

    [Fact]
    public void GaStatSender_HasNoLabelsBeforeItsInit()
    {
        // Init is what makes the labels available. Without it, even a matching category and key
        // give null and no exception.
        Assert.Null(new GaStatSender().GetLabel(Category.UI, new Dictionary<string, object> { ["button"] = "Play" }));
    }

    /// <summary>
    /// The flag is wrapped in a delegate because the collector asks for it through a function. The
    /// sender is returned too, so that a test can read its lists.
    /// </summary>
    private static (StatsCollector Stats, RecordingSender Sender) Collector(bool firstRun)
    {
        var sender = new RecordingSender();
        return (new StatsCollector(() => firstRun) { GaStatSender = sender }, sender);
    }

    private static object[] Row(Action<StatsCollector> send, string name, Category category, params (string, object)[] parameters) =>
        new object[] { send, name, category, parameters };
}
