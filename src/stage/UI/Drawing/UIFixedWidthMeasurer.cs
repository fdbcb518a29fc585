namespace Stage.UI;

/// <summary>Headless text measure: every character is the font's average width, so layout is the same on every machine.</summary>
public sealed class UIFixedWidthMeasurer : IUITextMeasurer
{
    public static UIFixedWidthMeasurer Instance { get; } = new();

    public float MeasureWidth(UIFont? font, string text, float size) => text.Length * size * (font?.Effective.CharacterWidth ?? UIFont.DefaultCharacterWidth);
}
