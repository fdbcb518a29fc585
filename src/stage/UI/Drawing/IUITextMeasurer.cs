namespace Stage.UI;

/// <summary>Measures text for labels; the window back end installs one that knows its real fonts.</summary>
public interface IUITextMeasurer
{
    /// <summary>The width of one line of text drawn at <paramref name="size"/> units high.</summary>
    float MeasureWidth(UIFont? font, string text, float size);
}
