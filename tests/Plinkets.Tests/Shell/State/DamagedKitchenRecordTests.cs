/*
 * Plays a kitchen until Pib holds the banana, then quits, lets Damage alter the stored scene or
 * panel text in one way, and starts again from it. The test notes names, ids and the plate's
 * position before the quit and compares them with the objects found afterwards. A second quit and
 * start without damage then shows what the game itself wrote back. Live is the base of all these
 * checks, and HeldByPib and Names give plain strings, which stay comparable after the restart has
 * replaced the objects.
 */
using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Storage;

namespace Plinkets.Tests.Shell.State;

/// <summary>
/// The kitchen played (a banana in Pib's hand), quit, its stored records damaged in one way, and started again: the
/// damage costs at most the damaged entry, never a character, another item or a unique id.
/// </summary>
public sealed class DamagedKitchenRecordTests : IDisposable
{
    private const string Kitchen = "State_LOC_Kitchen";
    private const string Panel = "State_Panel";
    private readonly KitchenPlay _kitchen = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each data row, so every kind of damage starts
    /// from its own kitchen and store.
    /// </summary>
    public void Dispose() => _kitchen.Dispose();

    [Theory]
    [InlineData("null home", true)]
    [InlineData("missing home", true)]
    [InlineData("NaN position", true)]
    [InlineData("1e39 position", true)]
    [InlineData("copy of the held banana under a new group id", true)]
    [InlineData("group copying the plate's id", true)]
    [InlineData("bare type tag", false)]
    public void ADamagedRecord_CostsNoCharacterNoOtherItemAndNoUniqueId(string damage, bool recordStillReadable)
    {
        var pib = _kitchen.Live("CHA_Pib").Single();
        var banana = _kitchen.Item("PROPS/OnRightShelves/Banana");
        _kitchen.DropAt(_kitchen.Bring(banana, pib.Node.Position + new Vector3(0, 0, 0.8f)), pib.Node.Find("HandRight")!.Position);
        var plate = _kitchen.Item("PROPS/OnTable/Plate");
        // Position and ids are taken as values now, because the restart builds new objects and the
        // old references say nothing about them.
        var plateAt = plate.Node.Position;
        var plateGuid = plate.UniqueId.Guid!;
        var bananaGuid = banana.UniqueId.Guid!;
        Assert.Equal("Banana", HeldByPib());
        var names = Names();

        _kitchen.QuitAndStartAgain(store => Damage(store, damage, plateGuid, bananaGuid));

        var live = Live();
        // On failure the message lists only the ids that occur more than once.
        Assert.True(live.Select(m => m.UniqueId.Guid).Distinct().Count() == live.Length,
            "Duplicate ids: " + string.Join(", ", live.GroupBy(m => m.UniqueId.Guid).Where(g => g.Count() > 1).Select(g => g.Key)));
        foreach (var name in names.Where(n => n.StartsWith("CHA_", StringComparison.Ordinal)))
        {
            Assert.Single(live, m => m.Node.Name == name);
        }

        // The lists are sorted and keep repeats, so a lost item and a second Banana both make them
        // differ.
        Assert.Equal(names, Names());
        if (recordStillReadable)
        {
            Assert.Equal("Banana", HeldByPib());
            // The match is exact, also in the rows that spoil the plate's own stored position: it
            // must stand where it stood before the quit.
            Assert.Equal(plateAt, _kitchen.Item("PROPS/OnTable/Plate").Node.Position);
        }
        else
        {
            Assert.Contains("INCOMPATIBLE SAVE. RESETTING", _kitchen.Log.Messages(LogLevel.Info));
        }

        // The next save writes no unusable number and no second copy back.
        _kitchen.QuitAndStartAgain();
        Assert.Equal(names, Names());
        Assert.Equal(Live().Length, Live().Select(m => m.UniqueId.Guid).Distinct().Count());
        // One sum covers all three axes, since a NaN or an infinity in any of them leaves the sum
        // not finite.
        Assert.All(Live(), m => Assert.True(float.IsFinite(m.Node.Position.X + m.Node.Position.Y + m.Node.Position.Z), m.Node.Name));
    }

    private static void Damage(SettingsStore store, string damage, string plateGuid, string bananaGuid)
    {
        var text = store.GetString(Kitchen);
        var panelText = store.GetString(Panel);
        Assert.NotEmpty(text);
        var record = JsonUtils.GetRecordFromJson<SceneState>(text)!;
        var panel = JsonUtils.GetRecordFromJson<PanelState>(panelText)!;
        // Single fails the test if the plate was not saved exactly once. The entry under key 0 is
        // the item itself, which carries the position.
        var plate = record.GroupStates.Single(g => g.GroupId == plateGuid);
        var plateSaved = plate.Items[0].State!;
        switch (damage)
        {
            case "null home":
                panel.Characters["CHA_Pib"] = null!;
                break;
            case "missing home":
                panel.Characters.Remove("CHA_Pib");
                break;
            case "NaN position":
                plateSaved["Position"] = new SerializedVector3(float.NaN, 1f, 0f);
                break;
            case "1e39 position":
                // 123.25 is a marker for the text replacement below. A float holds it exactly, so
                // it is written with these same digits and can be found again.
                plateSaved["Position"] = new SerializedVector3(123.25f, 1f, 0f);
                break;
            case "copy of the held banana under a new group id":
                var held = record.GroupStates.Single(g => g.GroupId == bananaGuid);
                // Writing and reading the record gives a deep copy, so the new group id leaves the
                // held group alone. The parts inside keep the banana's ids, and the copy goes in
                // front of the real one, so it is met first.
                var copy = JsonUtils.GetRecordFromJson<SceneState>(JsonUtils.GetRecordJson(record))!.GroupStates.Single(g => g.GroupId == bananaGuid);
                copy.GroupId = "5a000000-0000-4000-8000-00000000dead";
                record.GroupStates.Insert(record.GroupStates.IndexOf(held), copy);
                break;
            case "group copying the plate's id":
                // Only the group id is overwritten; the parts of the chosen group keep their own
                // ids.
                var other = record.GroupStates.First(g => g.GroupId != plateGuid && !g.GroupName.StartsWith("CHA_", StringComparison.Ordinal) && g.GroupId != bananaGuid);
                other.GroupId = plateGuid;
                break;
            case "bare type tag":
                // The replacement leaves the tag without a value, which is not valid JSON. It
                // needs the exact spacing of the stored text, so the next line proves that it
                // matched; returning here keeps the writes below from putting a good record back.
                store.SetString(Kitchen, text.Replace("\"$type\": \"Qim.Plinkets.State.SceneState, Plinkets\"", "\"$type\":", StringComparison.Ordinal));
                Assert.NotEqual(text, store.GetString(Kitchen));
                return;
        }

        var json = JsonUtils.GetRecordJson(record);
        // A float cannot hold 1e39; the stored text can.
        store.SetString(Kitchen, damage == "1e39 position" ? json.Replace("123.25", "1e39", StringComparison.Ordinal) : json);
        store.SetString(Panel, JsonUtils.GetRecordJson(panel));
    }

    /// <summary>
    /// Null means an empty hand. Single also demands that exactly one Pib is alive.
    /// </summary>
    private string? HeldByPib() =>
        _kitchen.Live("CHA_Pib").Single().Node.Find("HandRight")!.GetComponent<SlotDropDetector>()!.AttachedMovableObject?.Node.Name;

    private MovableObject[] Live() => _kitchen.Engine.Scenes.FindObjectsOfType<MovableObject>().Where(m => !m.IsDestroying).ToArray();

    private string[] Names() => Live().Select(m => m.Node.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
}
