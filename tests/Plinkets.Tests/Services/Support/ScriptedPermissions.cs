using System;
using System.Collections.Generic;
using Stage.Device;

namespace Plinkets.Tests.Services.Support;

/// <summary>
/// A device whose user answers each permission's requests from a script, in order; a request beyond the script
/// stays unanswered. Every request is noted in the shared transcript as "?" and the permission.
/// </summary>
internal sealed class ScriptedPermissions : IRuntimePermissions
{
    private readonly List<string> _transcript;

    public ScriptedPermissions(List<string> transcript) => _transcript = transcript;

    public HashSet<string> Permitted { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Queue<PermissionAnswer>> Script { get; } = new(StringComparer.Ordinal);

    public bool IsPermitted(string permission) => Permitted.Contains(permission);

    public void Request(string permission, Action granted, Action<bool> denied)
    {
        _transcript.Add("?" + permission);
        if (!Script.TryGetValue(permission, out var answers) || answers.Count == 0)
        {
            return;
        }

        switch (answers.Dequeue())
        {
            case PermissionAnswer.Granted:
                Permitted.Add(permission);
                granted();
                break;
            case PermissionAnswer.Denied:
                denied(false);
                break;
            default:
                denied(true);
                break;
        }
    }
}
