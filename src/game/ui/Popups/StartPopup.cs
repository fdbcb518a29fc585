using System.Collections;
using Stage.Scenes;
using Stage.Timing;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>The start screen: a bar that fills over <see cref="LoadingEmulationTime"/> while the game gets ready.</summary>
public sealed class StartPopup : Popup
{
    public float LoadingEmulationTime = 2f;

    [Serialized]
    private UIProgressBar? _progressBar = null;

    private float _time;

    /// <summary>Fills the bar by one physics step a frame, so it takes as many frames on every machine.</summary>
    public IEnumerator EmulatedLoading()
    {
        _time = 0f;
        while (_time < LoadingEmulationTime)
        {
            if (_progressBar.IsAlive())
            {
                _progressBar.Value = _time / LoadingEmulationTime;
            }

            yield return WaitForEndOfFrame.Instance;
            _time += Engine.Time.FixedDeltaTime;
        }
    }
}
