using System.Collections.Generic;
using Qim.Plinkets.UI;
using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// The pop-up holding the editor screen. It covers the whole screen: the screens below it (the map, a location's
/// character panel) are put away while it is up and come back as it goes. Its panels slide out as it finishes, and it
/// keeps the skin as it goes.
/// </summary>
public sealed class CharacterEditorPopup : Popup
{
    private readonly List<SceneNode> _covered = new();

    public override void Show()
    {
        if (Node.Parent is not { } root)
        {
            return;
        }

        foreach (var sibling in root.Children)
        {
            if (sibling != Node && sibling.ActiveSelf && sibling.GetComponent<Popup>() is not null)
            {
                _covered.Add(sibling);
            }
        }

        foreach (var covered in _covered)
        {
            covered.SetActive(false);
        }
    }

    public override void Hide()
    {
        Node.GetComponentInChildren<EditorMain>(includeInactive: true)?.SaveOnExit();
        foreach (var covered in _covered)
        {
            if (covered.IsAlive())
            {
                covered.SetActive(true);
            }
        }

        _covered.Clear();
        base.Hide();
    }

    public override void FinishAnimation() =>
        Node.GetComponentInChildren<EditorMain>(includeInactive: true)?.HideCharacterPopupAnimation();
}
