using System;
using MotorDI.SceneObjectBinding;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Market;

/// <summary>
/// The maker's showcase: at creation it starts the mirror of its pages; on request it asks for the parental gate
/// and, once the gate is passed, shows the mirrored index page. Lives on "MarketController" for the whole run.
/// </summary>
public sealed class MarketController : SceneObject
{
    private Manifest _manifest = null!;
    private PageframeController _pageframe = null!;

    /// <summary>Raised when the showcase is asked for; its handler shows the parental gate.</summary>
    public event Action? NeedParentalControl;

    public bool IsReadyToShowMarket => _manifest.IsAlive() && _manifest.Inited;

    public Manifest Manifest => _manifest;

    public PageframeController Pageframe => _pageframe;

    public void ShowMarket()
    {
        Log.Error("[Market] showing parental control");
        NeedParentalControl?.Invoke();
    }

    public void OnParentalControlPassed()
    {
        Log.Error("[Market] parental control passed");
        if (!IsReadyToShowMarket)
        {
            Log.Error("[Market] is not ready");
            return;
        }

        _pageframe.Show(_manifest.MarketURL);
    }

    protected override void OnCreatedInjected()
    {
        Engine.Scenes.KeepAcrossLoads(Node);
        _manifest = Node.GetComponent<Manifest>() ?? Node.AddComponent<Manifest>();
        _pageframe = Node.GetComponent<PageframeController>() ?? Node.AddComponent<PageframeController>();
        StartRoutine(_manifest.Init());
    }
}
