namespace Qim.Plinkets.State;

/// <summary>One of the game's characters in the designer list of the object indexer.</summary>
public sealed class CharInfo
{
    /// <summary>The character's scene-object name, equal to its item id.</summary>
    public string Name = string.Empty;

    /// <summary>The play scene where the character lives on the first visit, or "LOC_Panel".</summary>
    public string OriginalScene = string.Empty;
}
