using Qim.Plinkets.UI;

namespace Plinkets.Tests.UI.Support;

/// <summary>A plain pop-up that counts the back keys it heard.</summary>
public sealed class CountingPopup : Popup
{
    public int BackPresses { get; private set; }

    public override void OnBackPressed() => BackPresses++;
}
