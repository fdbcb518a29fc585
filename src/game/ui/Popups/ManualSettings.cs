using System;
using Newtonsoft.Json;
using Stage.Logging;
using Stage.Resources;

namespace Qim.Plinkets.UI;

/// <summary>
/// Where the online manual lives: the https host from the built-in resource "Config/Manual" (empty: the game has no
/// online manual) and the manual's path on it.
/// </summary>
public sealed class ManualSettings
{
    public const string ResourcePath = "Config/Manual";
    public const string ManualPath = "/marbolin/manual/";

    public string Host { get; init; } = string.Empty;

    /// <summary>The manual's address, or null when no host is set or the host is not an https address.</summary>
    [JsonIgnore]
    public string? Address
    {
        get
        {
            if (Host.Length == 0)
            {
                return null;
            }

            if (!Uri.TryCreate(Host, UriKind.Absolute, out var host) || host.Scheme != Uri.UriSchemeHttps)
            {
                Log.Error($"The online manual's host \"{Host}\" in {ResourcePath} is not an https address; the manual is not opened");
                return null;
            }

            return Host.TrimEnd('/') + ManualPath;
        }
    }

    /// <summary>The settings of the build; none (no online manual) with a line in the log when the resource is missing or unreadable.</summary>
    public static ManualSettings Load(ResourceStore resources)
    {
        if (resources.TryLoadText(ResourcePath) is not { } text)
        {
            Log.Warning($"The resource \"{ResourcePath}\" is missing; the game has no online manual");
            return new ManualSettings();
        }

        try
        {
            return JsonConvert.DeserializeObject<ManualSettings>(text) ?? new ManualSettings();
        }
        catch (JsonException e)
        {
            Log.Warning($"The resource \"{ResourcePath}\" does not read ({e.Message}); the game has no online manual");
            return new ManualSettings();
        }
    }
}
