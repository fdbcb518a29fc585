using System;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;
using Stage.UI;

/// <summary>Runs a colour through a row of stops: the factor walks from the first stop to the last.</summary>
public sealed class TweenColors : UITweener
{
    public Color[] colors = { Color.White };

    private bool _targetsFound;
    private UIWidget? mWidget;
    private Material? mMat;

    public Color value
    {
        get
        {
            FindTargets();
            if (mWidget.IsAlive())
            {
                return mWidget.Color;
            }

            return mMat?.Color ?? Color.Black;
        }

        set
        {
            FindTargets();
            if (mWidget.IsAlive())
            {
                mWidget.Color = value;
                mWidget.MarkAsChanged();
            }

            if (mMat is not null)
            {
                mMat.Color = value;
            }
        }
    }

    /// <summary>The blend of the two stops around <paramref name="factor"/> (0 the first stop, 1 the last).</summary>
    public static Color Evaluate(Color[] stops, float factor)
    {
        if (stops.Length == 0)
        {
            return Color.White;
        }

        int last = stops.Length - 1;
        float p = last * Mathf.Clamp01(factor);
        int i = Math.Min((int)MathF.Floor(p), last);
        var a = stops[i];
        var b = stops[Math.Min(i + 1, last)];
        float t = p - i;
        return new Color(Mathf.LerpUnclamped(a.R, b.R, t), Mathf.LerpUnclamped(a.G, b.G, t), Mathf.LerpUnclamped(a.B, b.B, t), Mathf.LerpUnclamped(a.A, b.A, t));
    }

    /// <summary>Ends the row with the colour shown now.</summary>
    public void SetStartToCurrentValue()
    {
        var current = value;
        Array.Resize(ref colors, colors.Length + 1);
        colors[^1] = current;
    }

    /// <summary>Runs the node's colour from what it shows now to <paramref name="color"/>; at once for a duration of 0 or less.</summary>
    public static TweenColor Begin(SceneNode node, float duration, Color color) => TweenColor.Begin(node, duration, color);

    protected override void OnUpdate(float factor, bool isFinished) => value = Evaluate(colors, factor);

    private void FindTargets()
    {
        if (_targetsFound)
        {
            return;
        }

        _targetsFound = true;
        mWidget = GetComponent<UIWidget>();
        mMat = GetComponent<Renderer>()?.Material;
        if (mWidget is null && mMat is null)
        {
            mWidget = Node.GetComponentInChildren<UIWidget>();
        }
    }
}
