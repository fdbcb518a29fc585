/*
 * Decides how UITweener.OnFrame treats a factor that leaves 0..1: stop, wrap round or turn back.
 */
namespace Stage.UI;

public enum UITweenStyle
{
    Once,
    Loop,
    PingPong,
}
