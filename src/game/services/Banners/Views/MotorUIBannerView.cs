/*
 * Shows one banner picture and turns clicks and keys into the BannerClicked and CloseClicked
 * events; neither event hides the view, which stays until Hide is called. Show checks the picture
 * and the template's references, puts a parentless node under the UI root and adds the click
 * listeners. Hide destroys the node, and OnDestroyed then takes the listeners off again.
 */
using System;
using System.Numerics;
using Stage.Input;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;
using Stage.UI;

namespace ZivOzuzez;

/// <summary>
/// A plain banner view: the picture on its background fitted to the picture's shape, a tap on it, a close button,
/// and the keys: Escape (the back key) closes, Space taps. It goes at once when hidden.
/// </summary>
public sealed class MotorUIBannerView : Component, IBannerView
{
    [Serialized]
    private SceneNode? _banner = null;

    [Serialized]
    private UIButton? _closeButton = null;

    public event Action? BannerClicked;

    public event Action? CloseClicked;

    public Texture2D? Picture { get; private set; }

    /// <summary>
    /// False is returned only before a listener is added; a background without a picture widget or
    /// button still counts as shown.
    /// </summary>
    public bool Show(Texture2D picture)
    {
        if (picture is null)
        {
            Log.Error("[Banner] Picture not set!", Node);
            return false;
        }

        if (!_banner.IsAlive())
        {
            Log.Error("[Banner] Background reference not set!", Node);
            return false;
        }

        if (!_closeButton.IsAlive())
        {
            Log.Error("[Banner] CloseButton reference not set!", Node);
            return false;
        }

        Picture = picture;
        // A node that already has a parent keeps its place and needs no UIRoot.
        if (Node.Parent is null)
        {
            if (Engine.Scenes.FindObjectOfType<UIRoot>() is not { } root)
            {
                Log.Error("[Banner] Canvas not found!", Node);
                return false;
            }

            Node.SetParent(root.Node, keepWorldPose: false);
            Node.LocalPosition = Vector3.Zero;
        }

        _closeButton.ClickListeners.Add(new UIEventDelegate(OnCloseButtonClicked));
        if (_banner.GetComponentInChildren<UITexture>(includeInactive: true) is { } image)
        {
            image.RuntimeTexture = picture;
            if (image.GetComponent<AspectRatioFitter>() is { } fitter)
            {
                // The cast keeps the fraction: 300 by 200 gives 1.5, not 1, and the fitter then
                // makes a widget 600 wide 400 high.
                fitter.AspectRatio = picture.Width / (float)picture.Height;
            }
        }

        _banner.GetComponentInChildren<UIButton>(includeInactive: true)?.ClickListeners.Add(new UIEventDelegate(OnBannerClicked));
        return true;
    }

    public void Hide() => Engine.Destroy(Node);

    public void OnBannerClicked() => BannerClicked?.Invoke();

    public void OnCloseButtonClicked() => CloseClicked?.Invoke();

    protected override void OnFrame()
    {
        // Polled each frame, so the keys work even where the background has no button.
        if (Engine.Input.GetKeyDown(Key.Back))
        {
            CloseClicked?.Invoke();
        }

        if (Engine.Input.GetKeyDown(Key.Space))
        {
            BannerClicked?.Invoke();
        }
    }

    protected override void OnDestroyed()
    {
        // The button can be gone before this component, so it is checked again before its list is
        // touched.
        if (_closeButton.IsAlive())
        {
            UIEventDelegate.Remove(_closeButton.ClickListeners, OnCloseButtonClicked);
        }

        if (_banner.IsAlive() && _banner.GetComponentInChildren<UIButton>(includeInactive: true) is { } button)
        {
            UIEventDelegate.Remove(button.ClickListeners, OnBannerClicked);
        }
    }
}
