/*
 * Fixes the JSON text in which scene and panel records are stored, and how JsonUtils treats text
 * that departs from it. Writing is checked by comparing the samples of RecordSamples with the
 * fixture files as whole texts; reading is checked on the fixtures and on JSON written out here.
 * Type tags get the closest look: Record and Tagged build one otherwise valid scene with a chosen
 * tag planted in it, and a tag outside the allow-list must make the read fail. The remaining tests
 * separate malformed text, which throws, from absent or null data, which is tolerated.
 */
using System.Linq;
using Newtonsoft.Json;
using Qim.Plinkets.State;

namespace Plinkets.Tests.Shell.State;

public class RecordJsonTests
{
    [Fact]
    public void SceneRecord_IsWrittenInTheStoredForm()
    {
        var json = JsonUtils.GetRecordJson(RecordSamples.Kitchen());

        // The texts must agree in full, so a change in member order, a type tag or a number format
        // shows up here, as it would in records already stored.
        Assert.Equal(RecordSamples.Normalized(RecordSamples.Fixture("SceneRecord.json")), json);
    }

    [Fact]
    public void PanelRecord_IsWrittenInTheStoredForm_WithoutItsEvent()
    {
        // The sample panel has a handler on its event, so an event that slipped into the output
        // would make the texts differ.
        var json = JsonUtils.GetRecordJson(RecordSamples.Panel());

        Assert.Equal(RecordSamples.Normalized(RecordSamples.Fixture("PanelRecord.json")), json);
    }

    [Fact]
    public void StoredSceneRecord_ReadsBack_IntegersAsLongs_RealsAsDoubles_ValuesTyped()
    {
        var scene = JsonUtils.GetRecordFromJson<SceneState>(RecordSamples.Fixture("SceneRecord.json"))!;

        Assert.Equal(27, scene.Format);
        Assert.Equal(new SerializedVector3(1.25f, 0f, -10f), scene.ScrollPosition);
        Assert.Equal(new[] { "Fridge", "Burner" }, scene.ObjectStates.Select(s => s.UniqueId.Name));
        Assert.Equal(true, scene.ObjectStates[0].State!["isOpened"]);

        var character = scene.GroupStates[0];
        // The keys are stored numbers and not positions: 2 is absent, and 3 must not move up to
        // take its place.
        Assert.Equal(new[] { 0, 1, 3 }, character.Items.Keys);
        Assert.Equal(new UniqueId("Model", "c1e3a5b7-4d6f-4081-92a3-b4c5d6e7f809", false), character.Items[1].UniqueId);
        // State values are held as plain objects, so the text alone decides their type, and a
        // whole number comes back as a long even if an int was written. Unboxing it directly as
        // int would throw.
        Assert.IsType<long>(character.Items[1].State!["BodyState"]);
        Assert.Equal(1L, character.Items[1].State!["BodyState"]);
        Assert.Equal(new SerializedVector3(-0.75f, 0.4f, 2f), character.Items[0].State!["Position"]);
        Assert.IsType<string>(character.Items[3].State!["Attached"]);

        var paint = scene.GroupStates[1].Items[2];
        Assert.True(paint.UniqueId.Extra);
        Assert.Equal(new SerializedColorRGB(0.9f, 0.2f, 0.1f), paint.State!["Color"]);
    }

    [Fact]
    public void StoredPanelRecord_ReadsBack()
    {
        var panel = JsonUtils.GetRecordFromJson<PanelState>(RecordSamples.Fixture("PanelRecord.json"))!;

        Assert.Equal(new[] { "CHA_Sample", "CHA_Other", "CHA_Third" }, panel.Characters.Keys);
        Assert.Equal(PanelState.PanelLocation, panel.Characters["CHA_Other"]);
        // Assert.Single returns the one element, so this checks the number of groups and the name
        // together.
        Assert.Equal("CHA_Other", Assert.Single(panel.GroupStates).GroupName);
    }

    [Fact]
    public void ValuesRoundTrip_IntAsLong_FloatAsDouble_TextStaysText()
    {
        var scene = new SceneState(SceneStateBase.SaveFormat);
        var group = new GroupState("g", "Cup");
        // Each value sits on an edge. 1f must be written as 1.0, or it would come back as a long;
        // long.MaxValue would lose digits if it passed through a double; and the date text would
        // become a DateTime under Json.NET's default settings.
        group.Items.Add(0, RecordSamples.Part("Cup", "g", true,
            ("Int", 7), ("Whole float", 1f), ("Float", 2.5f), ("Big", long.MaxValue), ("Date", "2024-05-01T10:00:00Z"), ("Minus", -3)));
        scene.GroupStates.Add(group);

        var state = JsonUtils.GetRecordFromJson<SceneState>(JsonUtils.GetRecordJson(scene))!.GroupStates[0].Items[0].State!;

        Assert.Equal(7L, Assert.IsType<long>(state["Int"]));
        Assert.Equal(1.0, Assert.IsType<double>(state["Whole float"]));
        Assert.Equal(2.5, Assert.IsType<double>(state["Float"]));
        Assert.Equal(long.MaxValue, state["Big"]);
        Assert.Equal("2024-05-01T10:00:00Z", Assert.IsType<string>(state["Date"]));
        Assert.Equal(-3L, state["Minus"]);
    }

    [Fact]
    public void Reading_AcceptsMembersInAnyOrderAfterTheTypeTag()
    {
        // The members stand in another order than the writer's, down to z, x, y in the vector, and
        // objectStates is left out altogether. Only the type tag keeps its place at the front of
        // each object.
        const string json = """
            {
              "$type": "Qim.Plinkets.State.SceneState, Plinkets",
              "groupStates": { "$type": "System.Collections.Generic.List`1[[Qim.Plinkets.State.GroupState, Plinkets]], System.Private.CoreLib", "$values": [] },
              "scrollPosition": { "$type": "Qim.Plinkets.State.SerializedVector3, Plinkets", "z": 3.0, "x": 1.0, "y": 2.0 },
              "format": 27
            }
            """;

        var scene = JsonUtils.GetRecordFromJson<SceneState>(json)!;

        Assert.Equal(27, scene.Format);
        Assert.Equal(new SerializedVector3(1f, 2f, 3f), scene.ScrollPosition);
        // A list missing from the text reads as empty and not as null.
        Assert.Empty(scene.ObjectStates);
    }

    /// <summary>
    /// Each row holds the tag of the root and the value planted as Position. Names are matched as
    /// exact text: an allowed type is refused when its name carries a version or another assembly,
    /// and the last row shows the same for the root, with an allowed value inside.
    /// </summary>
    public static TheoryData<string, string> ForeignTypes() => new()
    {
        // Each would read if the tag were honoured: only the allow-list stops it.
        { Root, Tagged(TypeAllowListBinder.QualifiedName(typeof(System.Numerics.Vector3)), "\"x\": 1.0, \"y\": 2.0, \"z\": 3.0") },
        { Root, Tagged("System.Collections.Generic.List`1[[System.Object, System.Private.CoreLib]], System.Private.CoreLib", "\"$values\": [ 1 ]") },
        { Root, Tagged("System.Collections.Generic.Dictionary`2[[System.String, System.Private.CoreLib],[System.Object, System.Private.CoreLib]], System.Private.CoreLib", "\"$values\": []") },
        { Root, Tagged("Qim.Plinkets.State.SerializedVector3, Plinkets, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", "\"x\": 1.0") },
        { Root, Tagged("Qim.Plinkets.State.SerializedVector3, Other", "\"x\": 1.0") },
        { Root, Tagged("System.IO.FileInfo, System.IO.FileSystem", "\"x\": 1.0") },
        { "Qim.Plinkets.State.SceneState, Plinkets, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", Tagged("Qim.Plinkets.State.SerializedVector3, Plinkets", "\"x\": 1.0") },
    };

    [Theory]
    [MemberData(nameof(ForeignTypes))]
    public void ARecordNamingATypeOutsideTheAllowList_FailsToRead(string rootType, string value)
    {
        // ThrowsAny also accepts exceptions derived from JsonException.
        var error = Assert.ThrowsAny<JsonException>(() => JsonUtils.GetRecordFromJson<SceneState>(Record(rootType, value)));

        // ToString includes inner exceptions, so the message is found however deep it was raised.
        // Without this check, any other reading error would pass for a refusal.
        Assert.Contains("is not one this record may hold", error.ToString());
    }

    /// <summary>
    /// The control for the refusal cases: the same frame with an allowed tag reads through, so
    /// those failures come from the type names and not from a mistake in the frame.
    /// </summary>
    [Fact]
    public void TheRecordOfTheRefusalCases_ReadsWhenEveryTypeIsAllowed()
    {
        var json = Record(Root, Tagged("Qim.Plinkets.State.SerializedVector3, Plinkets", "\"x\": 1.0, \"y\": 2.0, \"z\": 3.0"));

        var scene = JsonUtils.GetRecordFromJson<SceneState>(json)!;

        Assert.Equal(new SerializedVector3(1f, 2f, 3f), scene.GroupStates[0].Items[0].State!["Position"]);
    }

    [Fact]
    public void ARecordOfAnotherAllowedType_DoesNotReadAsThisOne()
    {
        // The panel's type is allowed, yet it is not the type asked for; the caller gets an
        // exception and not a null or a half-filled scene.
        Assert.ThrowsAny<JsonException>(() => JsonUtils.GetRecordFromJson<SceneState>(RecordSamples.Fixture("PanelRecord.json")));
    }

    /// <summary>
    /// In order, the rows are a cut-off object, text for a number, text after the end, a number
    /// beyond the int range, null for a vector, an array as root, a key given twice, and an entry
    /// without a key.
    /// </summary>
    [Theory]
    [InlineData("{ \"$type\": \"Qim.Plinkets.State.SceneState, Plinkets\", \"format\": 27")]
    [InlineData("{ \"$type\": \"Qim.Plinkets.State.SceneState, Plinkets\", \"format\": \"new\" }")]
    [InlineData("{ \"$type\": \"Qim.Plinkets.State.SceneState, Plinkets\", \"format\": 27 } trailing")]
    [InlineData("{ \"$type\": \"Qim.Plinkets.State.SceneState, Plinkets\", \"format\": 99999999999 }")]
    [InlineData("{ \"$type\": \"Qim.Plinkets.State.SceneState, Plinkets\", \"scrollPosition\": null }")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"$type\": \"Qim.Plinkets.State.PanelState, Plinkets\", \"format\": 27, \"characters\": { \"$type\": \"System.Collections.Generic.Dictionary`2[[System.String, System.Private.CoreLib],[System.String, System.Private.CoreLib]], System.Private.CoreLib\", \"$values\": [ { \"key\": \"CHA_A\", \"value\": \"LOC_Forest\" }, { \"key\": \"CHA_A\", \"value\": \"LOC_Garden\" } ] } }")]
    [InlineData("{ \"$type\": \"Qim.Plinkets.State.PanelState, Plinkets\", \"format\": 27, \"characters\": { \"$type\": \"System.Collections.Generic.Dictionary`2[[System.String, System.Private.CoreLib],[System.String, System.Private.CoreLib]], System.Private.CoreLib\", \"$values\": [ { \"value\": \"LOC_Forest\" } ] } }")]
    public void MalformedText_FailsWithAJsonException(string json)
    {
        // Reading as the base type lets the two panel rows get as far as their faulty entries.
        // Read as SceneState they would fail for their type alone.
        Assert.ThrowsAny<JsonException>(() => JsonUtils.GetRecordFromJson<SceneStateBase>(json));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void EmptyOrNullText_ReadsAsNoRecord(string json)
    {
        // Having no record is a normal answer, given as null, so callers must check for it; only
        // malformed text throws.
        Assert.Null(JsonUtils.GetRecordFromJson<SceneState>(json));
    }

    [Fact]
    public void NullMembersAndEntries_ReadAsEmpty_AndAGroupWithoutItsItemIsSkipped()
    {
        // Four kinds of gap in one record: a null group, group a with null items, group b with a
        // null name and state in part 0, and a null part 1.
        const string json = """
            { "$type": "Qim.Plinkets.State.SceneState, Plinkets", "format": 27, "objectStates": null,
              "groupStates": { "$type": "System.Collections.Generic.List`1[[Qim.Plinkets.State.GroupState, Plinkets]], System.Private.CoreLib",
                "$values": [ null,
                  { "$type": "Qim.Plinkets.State.GroupState, Plinkets", "groupId": "a", "groupName": null, "items": null },
                  { "$type": "Qim.Plinkets.State.GroupState, Plinkets", "groupId": "b", "groupName": "Cup",
                    "items": { "$type": "System.Collections.Generic.Dictionary`2[[System.Int32, System.Private.CoreLib],[Qim.Plinkets.State.FullObjectState, Plinkets]], System.Private.CoreLib",
                      "$values": [ { "key": 0, "value": { "$type": "Qim.Plinkets.State.FullObjectState, Plinkets", "uniqueId": { "$type": "Qim.Plinkets.State.UniqueId, Plinkets", "name": null, "guid": null, "extra": false }, "state": null } },
                                   { "key": 1, "value": null } ] } } ] } }
            """;
        using var log = new Stage.Logging.LogCapture();

        var scene = JsonUtils.GetRecordFromJson<SceneState>(json)!;

        Assert.Empty(scene.ObjectStates);
        // Only b is left: the null entry is dropped, and a is skipped with a warning because it
        // has no part 0. Within b the null part 1 goes as well, which leaves the key 0.
        var group = Assert.Single(scene.GroupStates);
        Assert.Equal("b", group.GroupId);
        Assert.Equal(new[] { 0 }, group.Items.Keys);
        Assert.Equal(string.Empty, group.Items[0].UniqueId.Name);
        Assert.Null(group.Items[0].State);
        Assert.True(log.Contains(Stage.Logging.LogLevel.Warning, "has no part 0"));
    }

    [Theory]
    [InlineData(typeof(System.Numerics.Vector3))]
    [InlineData(typeof(int[]))]
    [InlineData(typeof(System.Collections.Generic.List<string>))]
    public void WritingAValueOfATypeOutsideTheAllowList_Throws(System.Type valueType)
    {
        var scene = new SceneState(SceneStateBase.SaveFormat);
        // An array type needs a length to be created, here 2; the other two types are made without
        // arguments.
        scene.ObjectStates.Add(RecordSamples.Part("Lamp", "l", false, ("Odd", System.Activator.CreateInstance(valueType, valueType.IsArray ? new object[] { 2 } : null)!)));

        // Unlike ThrowsAny, Throws accepts exactly this exception type.
        Assert.Throws<JsonSerializationException>(() => JsonUtils.GetRecordJson(scene));

        // The text the failed write had begun is not left in front of the next record.
        Assert.Equal(RecordSamples.Normalized(RecordSamples.Fixture("SceneRecord.json")), JsonUtils.GetRecordJson(RecordSamples.Kitchen()));
    }

    private const string Root = "Qim.Plinkets.State.SceneState, Plinkets";

    /// <summary>
    /// The members go in as they are, so the caller must pass valid JSON. The tag is put first,
    /// where the reader expects it.
    /// </summary>
    private static string Tagged(string type, string members) => "{ \"$type\": \"" + type + "\", " + members + " }";

    /// <summary>
    /// Builds a scene with one group and one part, whose Position is the given value. The
    /// replacements are case-sensitive, so the lower-case "value" keys stay as they are, and VALUE
    /// is filled in last, so the planted text is not searched for ROOT.
    /// </summary>
    private static string Record(string rootType, string positionValue) => """
        { "$type": "ROOT", "format": 27,
          "groupStates": { "$type": "System.Collections.Generic.List`1[[Qim.Plinkets.State.GroupState, Plinkets]], System.Private.CoreLib",
            "$values": [ { "$type": "Qim.Plinkets.State.GroupState, Plinkets", "groupId": "g", "groupName": "Cup",
              "items": { "$type": "System.Collections.Generic.Dictionary`2[[System.Int32, System.Private.CoreLib],[Qim.Plinkets.State.FullObjectState, Plinkets]], System.Private.CoreLib",
                "$values": [ { "key": 0, "value": { "$type": "Qim.Plinkets.State.FullObjectState, Plinkets",
                  "uniqueId": { "$type": "Qim.Plinkets.State.UniqueId, Plinkets", "name": "Cup", "guid": "g", "extra": true },
                  "state": { "$type": "Qim.Plinkets.State.ObjectState, Plinkets",
                             "$values": [ { "key": "Position", "value": VALUE } ] } } } ] } } ] } }
        """.Replace("ROOT", rootType).Replace("VALUE", positionValue);
}
