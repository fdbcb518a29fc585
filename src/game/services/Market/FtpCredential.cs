namespace Qim.Market;

/// <summary>The FTP origin's read-only login, from the build's settings; never written to the log.</summary>
public static class FtpCredential
{
    public static string UserName => MarketModule.Current.Settings.FtpUserName;

    public static string Password => MarketModule.Current.Settings.FtpPassword;
}
