/*
 * Collects events in sending order and ignores every other sender call, so tests can count events
 * and read their parameters.
 */
using System.Collections.Generic;
using Qim.Plinkets.Statistics;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>Keeps every analytics event it is sent.</summary>
internal sealed class RecordingStatSender : IStatSender
{
    public List<(string Name, IReadOnlyDictionary<string, object> Parameters)> Events { get; } = new();

    public void Init()
    {
    }

    public void SendRegistration()
    {
    }

    public void SendLogin()
    {
    }

    public void SceneStart(string location)
    {
    }

    /// <summary>
    /// Copies the parameters, so a caller that later changes its dictionary cannot alter a recorded
    /// event; the category is not kept.
    /// </summary>
    public void SendEvent(string eventName, Category category, IReadOnlyDictionary<string, object> parameters) =>
        Events.Add((eventName, new Dictionary<string, object>(parameters)));

    public void Dispose()
    {
    }
}
