/*
 * Checks the value and state types behind saved scenes: groups popped out of a list, equality and
 * text of ids, round trips of colours and vectors, the panel's scene callback and the typed
 * getters of an object state. Each test builds its own objects in memory and loads no scene, so no
 * state is shared and the tests may run in any order. The pop tests compare by reference, because
 * two groups may carry the same id or name and only identity tells which one came out.
 */
using System.Numerics;
using Qim.Plinkets.State;
using Stage.Mathematics;

namespace Plinkets.Tests.Shell.State;

public class RecordTests
{
    [Fact]
    public void PopGroupById_TakesTheFirstOfTwoSharingTheId_AndLeavesTheSecond()
    {
        var scene = new SceneState(SceneStateBase.SaveFormat);
        var first = new GroupState("same", "Cup");
        var other = new GroupState("other", "Plate");
        var second = new GroupState("same", "Bowl");
        scene.GroupStates.AddRange(new[] { first, other, second });

        Assert.Same(first, scene.PopGroupById("same"));
        // The pop removes just the match and keeps the order of the rest: [first, other, second]
        // becomes [other, second], so the next pop reaches second.
        Assert.Equal(new[] { other, second }, scene.GroupStates);
        Assert.Same(second, scene.PopGroupById("same"));
        // With both matches gone the search ends in null, not an exception, and the list stays as
        // it was.
        Assert.Null(scene.PopGroupById("same"));
        Assert.Equal(new[] { other }, scene.GroupStates);
    }

    [Fact]
    public void PopGroupByName_TakesTheFirstWithTheItemId()
    {
        var panel = new PanelState(SceneStateBase.SaveFormat);
        var first = new GroupState("a", "CHA_Sample");
        var second = new GroupState("b", "CHA_Sample");
        panel.GroupStates.AddRange(new[] { first, second });

        Assert.Same(first, panel.PopGroupByName("CHA_Sample"));
        // The second group is still there, but the lookup is case-sensitive, so nothing matches
        // and nothing is removed.
        Assert.Null(panel.PopGroupByName("cha_sample"));
        Assert.Equal(new[] { second }, panel.GroupStates);
    }

    /// <summary>
    /// The second row shows that two null guids count as equal. Each row after it differs in a
    /// single part: guid missing, extra flag, letter case of the name, letter case of the guid.
    /// </summary>
    [Theory]
    [InlineData("Cup", "g1", true, "Cup", "g1", true, true)]
    [InlineData("Cup", null, false, "Cup", null, false, true)]
    [InlineData("Cup", null, false, "Cup", "g1", false, false)]
    [InlineData("Cup", "g1", true, "Cup", "g1", false, false)]
    [InlineData("Cup", "g1", true, "cup", "g1", true, false)]
    [InlineData("Cup", "G1", true, "Cup", "g1", true, false)]
    public void UniqueIds_AreEqualWhenNameGuidAndExtraAllAre(string name1, string? guid1, bool extra1, string name2, string? guid2, bool extra2, bool equal)
    {
        var a = new UniqueId(name1, guid1, extra1);
        var b = new UniqueId(name2, guid2, extra2);

        Assert.Equal(equal, a == b);
        Assert.Equal(equal, a.Equals((object)b));
        // Hash codes are compared for equal pairs only, since unequal ids are allowed to share
        // one.
        if (equal)
        {
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Fact]
    public void UniqueId_TextForm_AndNeverAssigned()
    {
        Assert.Equal("Name: Cup Guid: 5b0c Extra: True", new UniqueId("Cup", "5b0c", true).ToString());
        // A default struct has null parts. They print as nothing, which leaves two spaces after
        // each label.
        Assert.Equal("Name:  Guid:  Extra: False", default(UniqueId).ToString());
        Assert.Null(default(UniqueId).Guid);
        Assert.Equal(new UniqueId(null, null, false), default);
    }

    [Fact]
    public void AHalfTransparentColour_ComesBackOpaque()
    {
        // Three channels are stored, so the alpha of 0.5 is lost and ToColor fills in 1.
        var saved = new SerializedColorRGB(new Color(0.25f, 0.5f, 0.75f, 0.5f));

        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), saved.ToColor());
    }

    [Fact]
    public void AVector_ComesBackUnchanged()
    {
        Assert.Equal(new Vector3(-1.5f, 2f, 3.25f), new SerializedVector3(new Vector3(-1.5f, 2f, 3.25f)).ToVector3());
    }

    [Fact]
    public void OnCharacterSceneChanged_RaisesTheCallbackWithTheName()
    {
        var panel = new PanelState(SceneStateBase.SaveFormat);
        string? heard = null;
        panel.OnCharacterSceneChangedCallback += name => heard = name;

        panel.OnCharacterSceneChanged("CHA_Sample");

        Assert.Equal("CHA_Sample", heard);
    }

    [Fact]
    public void TypedGetters_AcceptTheStoredAndTheInMemoryForms_AndRefuseOtherTypes()
    {
        var state = new ObjectState
        {
            ["Long"] = 3L,
            ["Int"] = 4,
            ["Huge"] = long.MaxValue,
            ["Double"] = 0.5,
            ["Float"] = 0.25f,
            ["Text"] = "WithColor",
            ["Flag"] = true,
            ["Position"] = new SerializedVector3(1f, 2f, 3f),
            ["Color"] = new SerializedColorRGB(0.1f, 0.2f, 0.3f),
        };

        Assert.True(state.TryGetInt("Long", out var i) && i == 3);
        Assert.True(state.TryGetInt("Int", out i) && i == 4);
        // long.MaxValue lies beyond the int range. The getter has to refuse it, as a plain cast
        // would silently give -1.
        Assert.False(state.TryGetInt("Huge", out _));
        Assert.True(state.TryGetLong("Huge", out var l) && l == long.MaxValue);
        Assert.False(state.TryGetInt("Double", out _));
        Assert.True(state.TryGetFloat("Double", out var f) && f == 0.5f);
        Assert.True(state.TryGetFloat("Float", out f) && f == 0.25f);
        // A whole number widens to a float, 3 to 3f, whereas the 0.5 above is refused as an int
        // instead of being rounded.
        Assert.True(state.TryGetFloat("Long", out f) && f == 3f);
        Assert.True(state.TryGetString("Text", out var s) && s == "WithColor");
        Assert.False(state.TryGetString("Flag", out _));
        Assert.True(state.TryGetBool("Flag", out var b) && b);
        Assert.False(state.TryGetBool("Text", out _));
        Assert.True(state.TryGetVector3("Position", out var v) && v == new Vector3(1f, 2f, 3f));
        Assert.False(state.TryGetVector3("Color", out _));
        Assert.True(state.TryGetColor("Color", out var c) && c == new Color(0.1f, 0.2f, 0.3f, 1f));
        Assert.False(state.TryGetBool("Missing", out _));
        Assert.False(state.ContainsKey("long"));
    }
}
