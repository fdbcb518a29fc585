using System;
using System.IO;
using Stage;

namespace Qim.Market;

/// <summary>The showcase's addresses on the content host and the FTP origin, and its local files.</summary>
public static class UrlBuilder
{
    private const string MarketPath = "/com.lumox.market/MarketV3/";

    /// <summary>The system language's name as the engine names it ("English" when it cannot tell); the server has a folder per name.</summary>
    public static string Language =>
        Engine.Current?.Device.SystemLanguage is { Length: > 0 } language && language != "Unknown" ? language : "English";

    /// <summary>The path of a language folder on both servers, beginning with "/", without a final "/".</summary>
    public static string MarketFolderPath(string language) => MarketPath + language;

    /// <summary>The language folder on the content host, without a final "/".</summary>
    public static string CreateMarketRootFolderURL(string language) =>
        new Uri("https://" + MarketModule.Current.Settings.ContentHost + MarketPath + language).AbsoluteUri.TrimEnd('/');

    /// <summary>The language folder on the FTP origin, with its final "/".</summary>
    public static string CreateFtpMarketRootFolderURL(string language) =>
        new Uri("ftp://" + MarketModule.Current.Settings.FtpHost + MarketPath + language + "/").AbsoluteUri;

    public static string getResourceURL(string serverFolder, string fileName) => serverFolder + "/" + Uri.EscapeDataString(fileName);

    public static string getAbsolutePathToFile(string localFolder, string fileName) => localFolder + "/" + fileName;

    /// <summary>
    /// True for a plain file name: not empty, no separator, not "." or "..", not rooted. A name from the server is
    /// used only then, so nothing is ever written outside the mirror's folder.
    /// </summary>
    public static bool IsPlainFileName(string name) =>
        name.Length > 0
        && name != "."
        && name != ".."
        && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0
        && !Path.IsPathRooted(name)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
