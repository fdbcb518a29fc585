using System;

namespace ZivOzuzez;

/// <summary>Another advertising network the banner client may show before its own banners.</summary>
public interface IExternalAdvertisingNetwork
{
    event Action Shown;

    event Action Closed;

    void Init();

    bool TryToShowAd();

    bool CanShowAnything();
}
