using System;
using Qim.Plinkets.Services.Rating;
using Stage.Scenes;

namespace Plinkets.Tests.Services.Support;

/// <summary>A banner client that shows and closes banners when the test says.</summary>
public sealed class BannerShowEvents : Component, IBannerShowEvents
{
    public event Action<string>? BannerShown;

    public event Action? BannerClosed;

    public void Show(string id) => BannerShown?.Invoke(id);

    public void Close() => BannerClosed?.Invoke();
}
