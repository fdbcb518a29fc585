using Qim.Plinkets.Audio;
using Stage.Scenes;

/// <summary>One spell of a spell tank: the item that casts it and what the spell shows and plays.</summary>
public sealed class SpellContainer
{
    /// <summary>The object name of the item that casts this spell.</summary>
    public string Name = string.Empty;

    /// <summary>Carries the spell's effect.</summary>
    public SceneNode? SpellFx;

    /// <summary>Cloned in front of the main camera while the spell plays, when set.</summary>
    public SceneNode? CameraPlaneFxBlueprint;

    public Sound Sound = Sound.None;

    /// <summary>The tank stops bubbling while the spell plays.</summary>
    public bool DisableBubbles;
}
