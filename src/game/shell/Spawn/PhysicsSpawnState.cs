namespace Qim.Plinkets.Spawn;

/// <summary>What a spawn does with the new item's physics.</summary>
public enum PhysicsSpawnState
{
    /// <summary>Left as the template has it.</summary>
    Enabled = 0,

    /// <summary>Off while the item grows in, on again when the grow-in tween completes.</summary>
    Disabled = 1,

    /// <summary>Off, and left off.</summary>
    DisableOnFinish = 2,
}
