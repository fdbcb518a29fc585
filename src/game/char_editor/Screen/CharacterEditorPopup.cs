using Qim.Plinkets.UI;

namespace Qim.Plinkets.CharEditor;

/// <summary>The pop-up holding the editor screen: its panels slide out as it finishes, and it keeps the skin as it goes.</summary>
public sealed class CharacterEditorPopup : Popup
{
    public override void Hide()
    {
        Node.GetComponentInChildren<EditorMain>(includeInactive: true)?.SaveOnExit();
        base.Hide();
    }

    public override void FinishAnimation() =>
        Node.GetComponentInChildren<EditorMain>(includeInactive: true)?.HideCharacterPopupAnimation();
}
