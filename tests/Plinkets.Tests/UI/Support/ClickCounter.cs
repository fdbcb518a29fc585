using Stage.Scenes;

namespace Plinkets.Tests.UI.Support;

/// <summary>Counts the toolkit's click message on its node.</summary>
public sealed class ClickCounter : Component
{
    public int Clicks { get; private set; }

    public void OnClick() => Clicks++;
}
