/*
 * Says what an interaction makes; a rule that omits it gets None.
 */
namespace Qim.Plinkets.Config;

public enum InteractionType
{
    None = 0,
    MovableObject = 1,
}
