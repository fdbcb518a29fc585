using System;
using System.Numerics;
using Qim.Motor.Extensions;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;
using Stage.UI;
using ZivOzuzez;

namespace Qim.Plinkets.Banner;

/// <summary>
/// A banner view on the UI toolkit: the picture, a tap on it and a close button, sliding in and fading in by the
/// template's tweens on "Center" and "Fade", and out again in reverse before it removes its clone.
/// </summary>
public sealed class PanelkitBannerView : Component, IBannerView
{
    [Serialized]
    private UITexture? _texture = null;

    [Serialized]
    private UIButton? _button = null;

    [Serialized]
    private bool _hideImmediately = false;

    private UITweener? _moveTweener;
    private UITweener? _alphaTweener;
    private bool _isHiding;

    public event Action? BannerClicked;

    public event Action? CloseClicked;

    /// <summary>Set in the template; the view does not read it.</summary>
    public bool HideImmediately => _hideImmediately;

    public bool IsHiding() => _isHiding;

    public bool Show(Texture2D texture)
    {
        _texture ??= GetComponentInChildren<UITexture>(includeInactive: true);
        if (_texture is null)
        {
            Log.Error("UITexture not found!", Node);
            return false;
        }

        _button ??= GetComponentInChildren<UIButton>(includeInactive: true);
        if (_button is null)
        {
            Log.Error("UIButton not found!", Node);
            return false;
        }

        var pictureButton = _texture.GetComponent<UIButton>();
        var root = Engine.Scenes.FindObjectOfType<UIRoot>();
        if (pictureButton is null || root is null)
        {
            Log.Error(pictureButton is null ? "UIButton on the picture not found!" : "UIRoot not found!", Node);
            return false;
        }

        _texture.RuntimeTexture = texture;
        pictureButton.ClickListeners.Add(new UIEventDelegate(OnBannerClicked));
        _button.ClickListeners.Add(new UIEventDelegate(OnCloseClicked));
        Node.SetParent(root.Node, keepWorldPose: false);
        Node.LocalPosition = Vector3.Zero;
        Node.LocalRotation = Quaternion.Identity;
        Node.LocalScale = Vector3.One;
        Node.Layer = root.Node.Layer;
        _moveTweener = Node.FindChildRecoursively("Center")?.GetComponent<UITweener>();
        _alphaTweener = Node.FindChildRecoursively("Fade")?.GetComponent<UITweener>();
        _moveTweener?.AddOnFinished(TweenComplete);
        return true;
    }

    public void Hide()
    {
        if (_isHiding)
        {
            return;
        }

        _isHiding = true;
        if (_moveTweener is null)
        {
            // Without its slide nothing would ever finish: the view goes at once.
            Engine.Destroy(Node);
            return;
        }

        _moveTweener.PlayReverse();
        _alphaTweener?.PlayReverse();
    }

    public void OnBannerClicked() => BannerClicked?.Invoke();

    public void OnCloseClicked() => CloseClicked?.Invoke();

    // Every finish of the slide: the forward one at the show does nothing, the reverse one at the hide removes the view.
    private void TweenComplete()
    {
        if (_isHiding)
        {
            Engine.Destroy(Node);
        }
    }
}
