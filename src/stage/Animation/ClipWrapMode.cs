namespace Stage.Animation;

/// <summary>What a clip does after its end: stop, start over, play back and forth, or hold its last pose.</summary>
public enum ClipWrapMode
{
    Once,
    Loop,
    PingPong,
    ClampForever,
}
