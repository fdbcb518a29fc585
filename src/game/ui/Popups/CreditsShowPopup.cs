/*
 * Opens the credits window, has UiCreditsBuilder fill the root from three text block templates,
 * and then lays the lines out.
 */
using MotorDI;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>The credits: every time it is shown its lines are built anew from the credits table under its scrolling root.</summary>
public sealed class CreditsShowPopup : WindowPopup
{
    [Serialized]
    private SceneNode? _textBlockOne = null;

    [Serialized]
    private SceneNode? _textBlockTwo = null;

    [Serialized]
    private SceneNode? _textBlockThree = null;

    [Serialized]
    private SceneNode? _uiRoot = null;

    [Dependency]
    public UiCreditsBuilder? UiCreditsBuilder { get; set; }

    public override void Show()
    {
        base.Show();
        // The window is already open at this point, so a missing builder, root or block leaves it
        // without new lines and logs which of the two causes it was.
        if (UiCreditsBuilder is null || !_uiRoot.IsAlive() || !_textBlockOne.IsAlive() || !_textBlockTwo.IsAlive() || !_textBlockThree.IsAlive())
        {
            Log.Error("The credits cannot be built: " + (UiCreditsBuilder is null ? "no credits builder is registered" : "the template lacks its root or a text block"), Node);
            return;
        }

        UiCreditsBuilder.BuildCredits(_uiRoot, _textBlockOne, _textBlockTwo, _textBlockThree);
        // Has to follow the build, since the layout can only place lines that exist; a root
        // without a UILayout is left as built.
        _uiRoot.GetComponent<UILayout>()?.Reposition();
    }
}
