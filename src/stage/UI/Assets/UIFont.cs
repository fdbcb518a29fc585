using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// A font of the UI, held by a template ("UI/Fonts/&lt;Name&gt;") so that labels and replacement fonts can refer to it.
/// <see cref="Face"/> names what the back end draws with (a system font family or a font file under content/Resources);
/// <see cref="Replacement"/> swaps in another font everywhere this one is used.
/// </summary>
public class UIFont : Component
{
    public const float DefaultCharacterWidth = 0.55f;
    public string Face = string.Empty;

    /// <summary>The size the font was designed for, in UI units; labels made pixel-perfect take it.</summary>
    public int Size = 32;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineHeight = 1.2f;

    /// <summary>The average character width as a fraction of the size, for measuring without a window.</summary>
    public float CharacterWidth = DefaultCharacterWidth;

    public UIFont? Replacement;

    public string Name => Node?.Name ?? Face;

    /// <summary>This font after following the replacements (a loop of replacements stops where it closes).</summary>
    public UIFont Effective => UIReplacement.Follow(this, static x => x.Replacement);
}
