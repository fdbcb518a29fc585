using System;
using Newtonsoft.Json;
using Stage.Logging;
using Stage.Resources;

namespace QimSupport;

/// <summary>
/// The build's settings for the legal pages, from the built-in resource "Config/QimSupport": the partner portal's
/// https root (empty: the game has no portal, and the local pages are always shown) and how long the read of a local
/// page may block before it counts as failed.
/// </summary>
public sealed class QimSupportSettings
{
    public const string ResourcePath = "Config/QimSupport";

    public string PortalRoot { get; init; } = string.Empty;

    public double ReadTimeoutSeconds { get; init; } = 5;

    public TimeSpan ReadTimeout => TimeSpan.FromSeconds(ReadTimeoutSeconds > 0 ? ReadTimeoutSeconds : 5);

    /// <summary>The settings of the build; defaults, with a line in the log, when the resource is missing or unreadable.</summary>
    public static QimSupportSettings Load(ResourceStore resources)
    {
        if (resources.TryLoadText(ResourcePath) is not { } text)
        {
            Log.Warning($"[QimSupport] the resource \"{ResourcePath}\" is missing; the local legal pages are shown.");
            return new QimSupportSettings();
        }

        try
        {
            return JsonConvert.DeserializeObject<QimSupportSettings>(text) ?? new QimSupportSettings();
        }
        catch (JsonException e)
        {
            Log.Warning($"[QimSupport] the resource \"{ResourcePath}\" does not read ({e.Message}); the local legal pages are shown.");
            return new QimSupportSettings();
        }
    }
}
