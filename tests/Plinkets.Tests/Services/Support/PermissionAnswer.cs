/*
 * Answers that ScriptedPermissions takes from its queue, one per request, and turns into a granted
 * or denied callback.
 */
namespace Plinkets.Tests.Services.Support;

public enum PermissionAnswer
{
    Granted,
    Denied,
    DeniedForGood,
}
