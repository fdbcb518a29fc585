namespace QimSupport;

/// <summary>Shows a page: an https address or a file address.</summary>
public interface IOpenUrl
{
    void OpenUrl(string url);
}
