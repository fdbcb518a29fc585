using System.Collections;
using Qim.Market;
using Stage.Mathematics;
using Stage.Scenes;
using Stage.Timing;
using Stage.UI;

namespace Qim.Plinkets.Services.Market;

/// <summary>A developer's button for the showcase: it turns green once the showcase can open, and a click opens it behind the same gate as the game's UI.</summary>
public sealed class ButtonTestMarket : Component
{
    public MarketController? MarketController;

    public UIWidget? Button;

    /// <summary>Opens the showcase (behind the parental gate).</summary>
    public void Click() => MarketController?.ShowMarket();

    protected override void OnSceneStart() => StartRoutine(TurnGreenWhenReady());

    private IEnumerator TurnGreenWhenReady()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (MarketController is { IsReadyToShowMarket: true })
            {
                if (Button.IsAlive())
                {
                    Button.Color = new Color(0f, 1f, 0f, 1f);
                    Button.MarkAsChanged();
                }

                yield break;
            }
        }
    }
}
