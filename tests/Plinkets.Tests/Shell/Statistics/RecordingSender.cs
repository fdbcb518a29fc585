/*
 * Stands in for a real statistics sender: calls of different kinds go into one list, which keeps
 * their order relative to each other, while events are also stored in a second list with category
 * and parameters.
 */
using System.Collections.Generic;
using System.Linq;
using Qim.Plinkets.Statistics;

namespace Plinkets.Tests.Shell.Statistics;

/// <summary>A sender that writes down every call, events with their parameters in order.</summary>
internal sealed class RecordingSender : IStatSender
{
    public List<string> Calls { get; } = new();

    public List<(string Name, Category Category, KeyValuePair<string, object>[] Parameters)> Events { get; } = new();

    public void Init() => Calls.Add("Init");

    public void SendRegistration() => Calls.Add("Registration");

    public void SendLogin() => Calls.Add("Login");

    public void SceneStart(string location) => Calls.Add("SceneStart " + location);

    public void SendEvent(string eventName, Category category, IReadOnlyDictionary<string, object> parameters)
    {
        Calls.Add("Event " + eventName);
        // ToArray takes a snapshot, so entries added to the dictionary later don't change the
        // record.
        Events.Add((eventName, category, parameters.ToArray()));
    }

    public void Dispose() => Calls.Add("Dispose");
}
