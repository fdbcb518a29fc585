using System;
using Stage.Logging;
using Stage.Scenes;

namespace ZivOzuzez;

/// <summary>
/// A stand-in external network for trying the client's external path. It switches itself off and removes itself
/// at creation, so a scene that still carries it never has the client wait for an advertisement nobody sees.
/// </summary>
public sealed class ExternalAdNetwokStub : Component, IExternalAdvertisingNetwork
{
    private bool _bannerVisible;

    public event Action? Shown;

    public event Action? Closed;

    public bool IsBannerVisible => _bannerVisible;

    public void Init() => Log.Info("[Banner] External adnetwork stub inited");

    public bool TryToShowAd()
    {
        _bannerVisible = true;
        Shown?.Invoke();
        return true;
    }

    public bool CanShowAnything() => true;

    /// <summary>The stand-in's "Close" button.</summary>
    public void Close()
    {
        _bannerVisible = false;
        Closed?.Invoke();
    }

    protected override void OnCreated()
    {
        // Disabled at once as well: the removal itself waits for the end of the frame.
        Enabled = false;
        Engine.Destroy(this);
    }
}
