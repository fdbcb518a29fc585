using System;

namespace Qim.Plinkets.Services.Rating;

/// <summary>What the rating prompt follows of the banner client: when a banner comes on screen and when it goes.</summary>
public interface IBannerShowEvents
{
    /// <summary>Raised with the banner's id.</summary>
    event Action<string>? BannerShown;

    event Action? BannerClosed;
}
