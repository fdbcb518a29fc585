using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// The top of a UI tree. It scales its node so that the UI's authored size fits the screen: with constrained scaling,
/// <see cref="ManualHeight"/> UI units fill the screen's height (or <see cref="ManualWidth"/> its width when fitting the
/// width). <see cref="ActiveHeight"/> and <see cref="ActiveWidth"/> are the screen's size in UI units, and
/// <see cref="ResultingScale"/> the world units per UI unit, for a UI camera whose view is two world units high.
/// </summary>
[ExecutionOrder(-950)]
public class UIRoot : Component
{
    public UIRootScaling ScalingStyle = UIRootScaling.Constrained;
    public int ManualWidth = 1280;
    public int ManualHeight = 720;
    public int MinimumHeight = 320;
    public int MaximumHeight = 1536;
    public bool FitWidth;
    public bool FitHeight = true;

    /// <summary>The screen's height in UI units.</summary>
    public int ActiveHeight
    {
        get
        {
            var (w, h) = ScreenSize;
            if (ScalingStyle == UIRootScaling.Flexible)
            {
                return Math.Clamp((int)h, Math.Max(1, MinimumHeight), Math.Max(MinimumHeight, MaximumHeight));
            }

            var byHeight = (float)Math.Max(1, ManualHeight);
            var byWidth = Math.Max(1, ManualWidth) * h / w;
            var active = (FitWidth, FitHeight) switch
            {
                (true, false) => byWidth,
                (true, true) => MathF.Max(byWidth, byHeight),
                _ => byHeight,
            };
            return Math.Max(1, (int)MathF.Round(active));
        }
    }

    /// <summary>The screen's width in UI units.</summary>
    public float ActiveWidth
    {
        get
        {
            var (w, h) = ScreenSize;
            return ActiveHeight * w / h;
        }
    }

    /// <summary>UI units per screen pixel.</summary>
    public float PixelSizeAdjustment => ActiveHeight / ScreenSize.Height;

    /// <summary>World units per UI unit: the root node's scale.</summary>
    public float ResultingScale => 2f / ActiveHeight;

    private (float Width, float Height) ScreenSize => (Math.Max(1, Engine.Device.ScreenWidth), Math.Max(1, Engine.Device.ScreenHeight));

    /// <summary>The nearest UI root at or above a node.</summary>
    public static UIRoot? FindRoot(SceneNode? node) => node?.GetComponentInParent<UIRoot>();

    public void UpdateScale()
    {
        var s = ResultingScale;
        var scale = new Vector3(s, s, s);
        if (Node.LocalScale != scale)
        {
            Node.LocalScale = scale;
        }
    }

    /// <summary>Gives every widget below its natural size and whole-unit positions.</summary>
    public void MakePixelPerfect()
    {
        foreach (var w in Node.GetComponentsInChildren<UIWidget>(includeInactive: true))
        {
            w.MakePixelPerfect();
        }
    }

    protected internal override void OnCreated()
    {
        UISystem.Of(Engine).Register(this);
        UpdateScale();
    }

    protected internal override void OnDestroyed() => UISystem.Of(Engine).Unregister(this);
}
