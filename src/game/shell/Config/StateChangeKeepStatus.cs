/*
 * Says whether the object outlasts a state change; StateChange defaults to DestroyObject.
 */
namespace Qim.Plinkets.Config;

public enum StateChangeKeepStatus
{
    DestroyObject = 0,
    KeepObject = 1,
}
