namespace Qim.Plinkets.Spawn;

/// <summary>Why an object was spawned; the object indexer counts and reports by it.</summary>
public enum SpawnReason
{
    /// <summary>Restored from the current scene's own record.</summary>
    StateLoaderCurrentScene = 0,

    /// <summary>Restored from the panel or another scene's record, or made fresh for the panel.</summary>
    StateLoaderOtherScene = 1,

    /// <summary>Made by the player's action.</summary>
    User = 2,

    /// <summary>Made by an item generator.</summary>
    Generator = 3,
}
