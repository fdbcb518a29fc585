using Newtonsoft.Json;

namespace Qim.Plinkets.UI;

/// <summary>A hint tied to putting one designer item into one designer slot; the manager decides when it is met.</summary>
public class GameplayHintData : HintData
{
    /// <summary>Designer id of the item whose placement triggers the hint.</summary>
    public string ObjectId = string.Empty;

    /// <summary>Designer id of the slot it must go into.</summary>
    public string SlotId = string.Empty;

    /// <summary>Id of the gameplay record that answers this one.</summary>
    public string SatisfactionHintId = string.Empty;

    /// <summary>The record named by <see cref="SatisfactionHintId"/> in this scene, resolved when the hints load.</summary>
    [JsonIgnore]
    public GameplayHintData? SatisfactionHint;
}
