/*
 * Switches a bubbling effect and an animation with the heat: OnHeatUp shows bubbles if the jar's
 * liquid is not empty at that moment, and OnHeatDown hides them whatever the contents.
 */
using Qim.Plinkets.Animation;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>A jar that bubbles on a lit burner while it holds something.</summary>
public class BoilingJarController : JarController, IHeatable
{
    [Serialized]
    private SceneNode? _boilingEffect = null;

    [Serialized]
    private SingleActionAnimationController? _ctrl = null;

    public void OnHeatUp()
    {
        ShowBoiling(Liquid is { IsEmptyState: false });
        // Plays for an empty jar too, unlike the bubbles.
        _ctrl?.Play();
    }

    public void OnHeatDown()
    {
        ShowBoiling(false);
        _ctrl?.Stop();
    }

    private void ShowBoiling(bool on)
    {
        if (_boilingEffect.IsAlive())
        {
            _boilingEffect!.SetActive(on);
        }
    }
}
