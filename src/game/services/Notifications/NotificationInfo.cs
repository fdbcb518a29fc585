using System.Collections.Generic;

namespace Qim.Plinkets.Services.Notifications;

/// <summary>A set of reminder texts, by their localisation keys; the reminders draw from the first three keys of the first set.</summary>
public sealed class NotificationInfo
{
    /// <summary>A label for the designer; the game does not read it.</summary>
    public string Condition = string.Empty;

    public List<string> Descriptions = new();
}
