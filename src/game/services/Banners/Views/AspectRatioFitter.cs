using Stage.Scenes;
using Stage.UI;

namespace ZivOzuzez;

/// <summary>Keeps its widget's width and gives it the height that the aspect ratio (width / height) asks for.</summary>
public sealed class AspectRatioFitter : Component
{
    public float AspectRatio = 1f;

    protected override void OnFrame()
    {
        if (AspectRatio > 0f && GetComponent<UIWidget>() is { } widget)
        {
            var height = (int)System.MathF.Round(widget.Width / AspectRatio);
            if (height > 0 && height != widget.Height)
            {
                widget.Height = height;
            }
        }
    }
}
