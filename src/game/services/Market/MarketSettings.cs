namespace Qim.Market;

/// <summary>Where the showcase's pages come from: settings of the build, read from "Config/MarketSettings".</summary>
public sealed class MarketSettings
{
    public const string ResourcePath = "Config/MarketSettings";

    /// <summary>The HTTPS content host that serves the files, "host" or "host:port".</summary>
    public string ContentHost = string.Empty;

    /// <summary>The FTP origin that lists the files with their times, "host" or "host:port".</summary>
    public string FtpHost = string.Empty;

    /// <summary>The origin's read-only login; never logged.</summary>
    public string FtpUserName = string.Empty;

    public string FtpPassword = string.Empty;
}
