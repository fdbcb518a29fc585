using Stage.Mathematics;
using Stage.Scenes;
using Stage.UI;

/// <summary>A toggle whose background fades out as its active sprite fades in.</summary>
public sealed class UIToggleEx : UIToggle
{
    public UIWidget? backgroundSprite;

    protected override void OnPhysicsStep()
    {
        if (ActiveSprite.IsAlive() && backgroundSprite.IsAlive())
        {
            backgroundSprite.Alpha = Mathf.Clamp01(1f - ActiveSprite.Alpha);
        }
    }
}
