namespace Qim.Plinkets.Services.Links;

/// <summary>Opens an address outside the game (a store page, a mail to write, a web page) in the system's own program.</summary>
public interface IExternalLinkOpener
{
    void Open(string url);
}
