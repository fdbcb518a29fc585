/*
 * Lets callers read whether something is cooked without knowing its concrete type.
 */
namespace Qim.Plinkets.Manipulation.Interfaces;

public interface ICooked
{
    bool IsCooked { get; }
}
