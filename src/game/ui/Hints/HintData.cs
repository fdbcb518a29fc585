using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Scenes;

namespace Qim.Plinkets.UI;

/// <summary>
/// One hint of the hints file: what it shows (its <see cref="Id"/> is also its picture), in which scenes and how
/// often, and, in the derived kinds, when it counts as satisfied and whom it watches.
/// </summary>
public class HintData
{
    public const string NoOwner = "None";

    public string Id = string.Empty;

    /// <summary>Names of which one must be in the scene for a random hint to come up.</summary>
    public List<string> RequiredObjects = new();

    /// <summary>Exact item names of which one must be in the scene for a random hint to come up.</summary>
    public List<string> RequiredInstruments = new();

    /// <summary>Scene name to seconds: the hint is used only in the scenes listed above 0, and comes up that often.</summary>
    public Dictionary<string, float> IntencityForScene = new();

    /// <summary>Seconds a shown bubble stays before it hides itself.</summary>
    public float Lifetime;

    /// <summary>Kept from the file; nothing uses it.</summary>
    public float AppearDelay;

    /// <summary>When set (and not "None"), the hint always goes to the character of this name.</summary>
    public string? PermanentOwnerName;

    protected CharacterMovableObject? _owner;

    private bool _isSatisfied;

    /// <summary>Raised when the kind's condition is met; the bubble showing the record listens.</summary>
    public event Action? Satisfied;

    [JsonIgnore]
    public bool AtLeastOneRequiredObjectExists { get; private set; }

    [JsonIgnore]
    public bool AtLeastOneRequiredInstrumentExists { get; private set; }

    [JsonIgnore]
    public virtual bool IsSatisfied
    {
        get => _isSatisfied;
        set => _isSatisfied = value;
    }

    [JsonIgnore]
    public virtual bool CanBeShown => true;

    /// <summary>The character carrying the hint; a permanent owner wins over whoever is assigned.</summary>
    [JsonIgnore]
    public virtual CharacterMovableObject? Owner
    {
        get => _owner;
        set => _owner = HasPermanentOwner ? FindCharacter(PermanentOwnerName!) : value;
    }

    [JsonIgnore]
    public bool HasPermanentOwner => !string.IsNullOrEmpty(PermanentOwnerName) && PermanentOwnerName != NoOwner;

    /// <summary>The record's interval in a scene; 0 when the scene does not use it.</summary>
    public float IntencityFor(string scene) => IntencityForScene.TryGetValue(scene, out var seconds) ? seconds : 0f;

    public bool IsUsedIn(string scene) => IntencityFor(scene) > 0f;

    /// <summary>Recomputes whether what the hint needs is in the scene, from the manager's lists.</summary>
    public void UpdateData()
    {
        var movables = HintManager.MovableObjects;
        AtLeastOneRequiredObjectExists = Id.Contains("Weapon", StringComparison.Ordinal)
            ? RequiredObjects.Count == 0 || (AnyNameContains(movables, "Stick") && (AnyNameContains(movables, "Hammerhead") || AnyNameContains(movables, "Spearhead")))
            : RequiredObjects.Count == 0
              || RequiredObjects.Any(required => AnyNameContains(movables, required))
              || HintManager.StaticObjects.Any(RequiredObjects.Contains);
        AtLeastOneRequiredInstrumentExists = RequiredInstruments.Count == 0
            || movables.Any(item => item.IsAlive() && RequiredInstruments.Contains(item.Node.Name));
    }

    public void OnSatisfied() => Satisfied?.Invoke();

    protected static CharacterMovableObject? FindCharacter(string name) =>
        HintManager.MovableObjects.OfType<CharacterMovableObject>().FirstOrDefault(c => c.IsAlive() && c.Node.Name == name);

    private static bool AnyNameContains(List<MovableObject> items, string part) =>
        items.Any(item => item.IsAlive() && item.Node.Name.Contains(part, StringComparison.Ordinal));
}
