using System;

namespace ZivOzuzez;

/// <summary>Opens a banner's link outside the game (the desktop's browser).</summary>
public interface IBannerLinkOpener
{
    /// <summary>Opens <paramref name="address"/>; false when it was refused or could not be opened.</summary>
    bool Open(Uri address);
}
