using System;
using ZivOzuzez;

namespace Qim.Plinkets.Services.Rating;

/// <summary>The banner client's show and close events as the rating prompt follows them.</summary>
internal sealed class ZivOzuzezBannerEvents : IBannerShowEvents
{
    private readonly ZivOzuzezMain _client;

    public ZivOzuzezBannerEvents(ZivOzuzezMain client) => _client = client;

    public event Action<string>? BannerShown
    {
        add => _client.BannerShown += value;
        remove => _client.BannerShown -= value;
    }

    public event Action? BannerClosed
    {
        add => _client.BannerClosed += value;
        remove => _client.BannerClosed -= value;
    }
}
