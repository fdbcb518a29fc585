/*
 * Builds the sample records that RecordJsonTests writes out and compares with the fixture files as
 * text. Every id, key and value here, and the order in which they are added, must therefore match
 * SceneRecord.json and PanelRecord.json; change both sides together. Kitchen and Panel put their
 * groups together from Part, and ItemItself is a Part with the three values that the item's own
 * entry holds.
 */
using System.IO;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Qim.Plinkets.State;
using Stage.Mathematics;

namespace Plinkets.Tests.Shell.State;

/// <summary>The kitchen and panel records of the stored-form fixtures, built in code.</summary>
internal static class RecordSamples
{
    public static string Fixture(string name) =>
        File.ReadAllText(Path.Combine(ShellTestEngine.FixtureContent, name));

    /// <summary>The fixture re-indented the way the writer indents, so texts compare exactly.</summary>
    public static string Normalized(string json) => JToken.Parse(json).ToString(Formatting.Indented);

    public static SceneState Kitchen()
    {
        var scene = new SceneState(SceneStateBase.SaveFormat) { ScrollPosition = new SerializedVector3(1.25f, 0f, -10f) };
        scene.ObjectStates.Add(Part("Fridge", "5b0c7e2a-1f4d-4a8e-9c3b-2d6f8a1e0c47", false, ("isOpened", true)));
        scene.ObjectStates.Add(Part("Burner", "0e9f3b51-7c2a-4d16-b8e4-93a1c5d7f206", false, ("IsFiring", false)));

        var character = new GroupState("a3d5f7b9-2c4e-4f60-8a1b-3c5d7e9f0a12", "CHA_Sample");
        // Entry 0 stands for the item itself and repeats the id of its group.
        character.Items.Add(0, ItemItself("CHA_Sample", character.GroupId!, false, new Vector3(-0.75f, 0.4f, 2f)));
        character.Items.Add(1, Part("Model", "c1e3a5b7-4d6f-4081-92a3-b4c5d6e7f809", false, ("BodyState", 1), ("ItemInRightHand", true)));
        // The hand refers to what it holds by id: this is the group id of the roller below. Key 2
        // is left out on purpose, so the fixture has a gap in its numbering.
        character.Items.Add(3, Part("RightHand", "d2f4b6c8-5e70-4192-a3b4-c5d6e7f8091a", false, ("Attached", "7f1e2d3c-4b5a-4697-8887-96a5b4c3d2e1")));
        scene.GroupStates.Add(character);

        var roller = new GroupState("7f1e2d3c-4b5a-4697-8887-96a5b4c3d2e1", "Roller");
        roller.Items.Add(0, ItemItself("Roller", roller.GroupId!, true, new Vector3(-0.6f, 0.9f, 2f)));
        roller.Items.Add(1, Part("States", "e4a6c8d0-6f81-42a3-b4c5-d6e7f8091a2b", true, ("State", "WithColor")));
        // The alpha of 0.5 has no place in an RGB value; the reading test expects just 0.9, 0.2
        // and 0.1 back.
        roller.Items.Add(2, Part("Paint", "f5b7d9e1-7092-43b4-85d6-e7f8091a2b3c", true, ("Color", new SerializedColorRGB(new Color(0.9f, 0.2f, 0.1f, 0.5f)))));
        scene.GroupStates.Add(roller);
        return scene;
    }

    public static PanelState Panel()
    {
        var panel = new PanelState(SceneStateBase.SaveFormat);
        panel.Characters.Add("CHA_Sample", "LOC_Kitchen");
        panel.Characters.Add("CHA_Other", PanelState.PanelLocation);
        panel.Characters.Add("CHA_Third", "LOC_Garden");
        var other = new GroupState("1b2c3d4e-5f60-4718-8293-a4b5c6d7e8f9", "CHA_Other");
        other.Items.Add(0, ItemItself("CHA_Other", other.GroupId!, true, Vector3.Zero));
        panel.GroupStates.Add(other);
        // An event without handlers would be null. With one attached, the writing test can show
        // that the event stays out of the text.
        panel.OnCharacterSceneChangedCallback += _ => { };
        return panel;
    }

    public static FullObjectState Part(string name, string guid, bool extra, params (string Key, object Value)[] values)
    {
        // Given no values, a part still gets an empty state and not null.
        var state = new ObjectState();
        foreach (var (key, value) in values)
        {
            state.Add(key, value);
        }

        return new FullObjectState(new UniqueId(name, guid, extra), state);
    }

    private static FullObjectState ItemItself(string name, string guid, bool extra, Vector3 position) =>
        Part(name, guid, extra,
            ("Position", new SerializedVector3(position)),
            ("InWater", false),
            ("WaterFloatationPos", new SerializedVector3(Vector3.Zero)));
}
