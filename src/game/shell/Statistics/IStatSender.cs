/*
 * Receives analytics from StatsCollector, which calls Init first, SendRegistration only on a first
 * run, then SendLogin, before scenes and events.
 */
using System;
using System.Collections.Generic;

namespace Qim.Plinkets.Statistics;

/// <summary>A destination of analytics events.</summary>
public interface IStatSender : IDisposable
{
    void Init();

    void SendRegistration();

    void SendLogin();

    void SceneStart(string location);

    void SendEvent(string eventName, Category category, IReadOnlyDictionary<string, object> parameters);
}
