namespace Stage.Audio;

/// <summary>How a group plays once started.</summary>
public enum SoundLoopMode
{
    /// <summary>One clip (variation) chosen at random, once.</summary>
    None,

    /// <summary>One clip chosen at random, looped until stopped.</summary>
    Clip,

    /// <summary>The clips one after another in order, from a random one, round and round until stopped.</summary>
    Chain,
}
