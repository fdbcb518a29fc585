using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Audio;
using Stage.Logging;
using Stage.Scenes;
using Stage.Timing;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>
/// The persistent UI coordinator on "UIController" of the start scene: the pop-up stack whose top alone hears the back
/// key, the switch of all UI input, the scene-switch curtains, the back button and the standard messages. The UI
/// state graph calls its operations by name.
/// </summary>
public sealed class UIController : SceneObject
{
    /// <summary>The curtains' templates; each <see cref="Fader.Id"/> is unique.</summary>
    public List<Fader> FadersBlueprints = new();

    [Serialized]
    private SceneNode? _uiRoot = null;

    [Serialized]
    private SceneNode? _backButton = null;

    [Serialized]
    private SceneNode? _homeSprite = null;

    [Serialized]
    private SceneNode? _arrowSprite = null;

    [Serialized]
    private SceneNode? _marketButtonInMainScene = null;

    [Serialized]
    private SceneNode? _marketButton = null;

    [Serialized]
    private SceneNode? _messagePopupBlueprint = null;

    [Serialized]
    private SceneNode? _parentControlPopup = null;

    [Serialized]
    private SceneNode? _parentControlPopupWithAppleText = null;

    private readonly List<Fader> _faders = new();
    private readonly Stack<Popup> _popupsStack = new();
    private Popup? _currentPopup;
    private UICamera? _uiCamera;
    private Qim.Market.MarketController? _market;

    public enum BackButtonType
    {
        Disabled = 0,
        Home = 1,
        Back = 2,
    }

    /// <summary>Raised when a curtain starts closing for a scene switch.</summary>
    public event Action? OnSceneSwitchStarted;

    /// <summary>The pop-up on top of the stack; once the stack is empty, the one hidden last until it is destroyed.</summary>
    public Popup? CurrentPopup => _currentPopup.IsAlive() ? _currentPopup : null;

    public int PopupCount => _popupsStack.Count;

    public SceneNode? UiRoot => _uiRoot;

    /// <summary>Clones <paramref name="template"/> under the UI root and puts it on top; the one below goes quiet.</summary>
    public Popup? ShowPopup(SceneNode? template)
    {
        if (!template.IsAlive() || !_uiRoot.IsAlive())
        {
            Log.Error("A pop-up cannot be shown: " + (template.IsAlive() ? "the UI root is missing" : "its template is missing"), Node);
            return null;
        }

        var lower = CurrentPopup;
        var clone = UITools.AddChild(_uiRoot, template);
        var popup = clone.GetComponent<Popup>();
        if (popup is null)
        {
            Log.Error("The pop-up template " + template.Name + " has no Popup component; it is removed", Node);
            Engine.DestroyImmediate(clone);
            return null;
        }

        if (lower is not null)
        {
            lower.IsActived = false;
        }

        _currentPopup = popup;
        popup.Show();
        _popupsStack.Push(popup);
        return popup;
    }

    public void HideCurrentPopup()
    {
        if (_popupsStack.Count == 0)
        {
            return;
        }

        var top = _popupsStack.Pop();
        _currentPopup = top;
        top.Hide();
        if (_popupsStack.Count > 0)
        {
            _currentPopup = _popupsStack.Peek();
            _currentPopup.IsActived = true;
        }
    }

    public void HideAllPopups()
    {
        while (_popupsStack.Count > 0)
        {
            var top = _popupsStack.Pop();
            _currentPopup = top;
            top.Hide();
        }
    }

    public void ShowStartAnimationCurentPopup() => CurrentPopup?.StartAnimation();

    public void ShowFinishAnimationCurentPopup() => CurrentPopup?.FinishAnimation();

    public void DisableUi()
    {
        Log.Info("[QX_DEBUG] DISABLING UI");
        if (_uiCamera is not null)
        {
            _uiCamera.Enabled = false;
        }

        if (CurrentPopup is { } popup)
        {
            popup.IsActived = false;
        }
    }

    public void EnableUi()
    {
        Log.Info("[QX_DEBUG] ENABLING UI");
        if (_uiCamera is not null)
        {
            _uiCamera.Enabled = true;
        }

        if (CurrentPopup is { } popup)
        {
            popup.IsActived = true;
        }
    }

    public IEnumerator DisableUiTemporarily()
    {
        DisableUi();
        yield return new WaitForSeconds(0.2f);
        EnableUi();
    }

    /// <summary>Closes the curtain <paramref name="id"/>; for a scene switch the pop-ups go once it is closed.</summary>
    public IEnumerator ShowFader(int id, bool isSwitchScene)
    {
        var blueprint = FadersBlueprints.FirstOrDefault(f => f.IsAlive() && f.Id == id);
        if (blueprint is null)
        {
            // Checked before the switch is announced: with no curtain to close nothing may block the touches.
            Log.Error("Fader blueprint is null", Node);
            yield break;
        }

        if (isSwitchScene)
        {
            OnSceneSwitchStarted?.Invoke();
        }

        if (!_faders.Any(f => f.Id == id))
        {
            // Made under the UI root at once, so the curtain finds its screen from its first step.
            var clone = Engine.Instantiate(blueprint.Node, _uiRoot.IsAlive() ? _uiRoot : null);
            if (_uiRoot.IsAlive())
            {
                clone.Layer = _uiRoot.Layer;
            }

            clone.LocalScale = Vector3.One;
            _faders.Add(clone.GetComponent<Fader>()!);
        }

        var curtain = _faders.First(f => f.Id == id);
        if (!curtain.IsAlive())
        {
            if (isSwitchScene)
            {
                HideAllPopups();
            }

            yield break;
        }

        curtain.FadeIn();
        while (!curtain.FadeComplete && curtain.IsAlive())
        {
            yield return WaitForEndOfFrame.Instance;
        }

        if (isSwitchScene)
        {
            HideAllPopups();
        }
    }

    public void HideFader() => StartRoutine(HideFaderTasklet());

    /// <summary>Opens the closed curtains one after another, 0.1 s before each.</summary>
    public IEnumerator HideFaderTasklet()
    {
        var closed = _faders.Where(f => f.IsAlive() && f.CurrentState == Fader.FaderStates.FadedIn).ToList();
        foreach (var curtain in closed)
        {
            if (!curtain.IsAlive())
            {
                continue;
            }

            yield return new WaitForSeconds(0.1f);
            if (!curtain.IsAlive())
            {
                continue;
            }

            curtain.FadeOut();
            while (curtain.IsAlive() && !curtain.FadeComplete)
            {
                yield return null;
            }
        }
    }

    /// <summary>Opens curtain <paramref name="id"/> once it has finished closing, so an opening asked for while it still closes is not lost.</summary>
    public IEnumerator HideFaderWhenClosed(int id)
    {
        var curtain = _faders.FirstOrDefault(f => f.Id == id);
        while (curtain.IsAlive() && curtain.CurrentState == Fader.FaderStates.FadingIn)
        {
            yield return null;
        }

        yield return HideFaderTasklet();
    }

    public void SetBackButton(BackButtonType type)
    {
        _backButton?.SetActive(type != BackButtonType.Disabled);
        if (type == BackButtonType.Disabled)
        {
            _marketButtonInMainScene?.SetActive(true);
            return;
        }

        _marketButtonInMainScene?.SetActive(false);
        _homeSprite?.SetActive(type == BackButtonType.Home);
        _arrowSprite?.SetActive(type == BackButtonType.Back);
        if (_backButton?.GetComponent<TapSound>() is { } tap)
        {
            tap.Sound = type == BackButtonType.Home ? Sound.Tap : Sound.Close;
        }
    }

    public void ShowMessage(string title, string message, MessagePopup.MessagePopupButtonEnum button)
    {
        EnableUi();
        if (ShowPopup(_messagePopupBlueprint) is not MessagePopup popup)
        {
            return;
        }

        popup.SetTitle(title);
        popup.SetMessage(message);
        popup.SetButton(button);
        popup.Node.LocalPosition = new Vector3(0f, 0f, -100f);
    }

    public void ShowNoInternetMessage() => ShowStandardMessage("MESSAGE_TITLE_NO_INTERNET", "MESSAGE_NO_INTERNET", MessagePopup.MessagePopupButtonEnum.CloseButton);

    public void ShowExternalStorageExplanation() => ShowStandardMessage(null, "EXTERNAL_STORAGE_REQUEST1", MessagePopup.MessagePopupButtonEnum.OkButton);

    public void AskForExternalStorageAgain() => ShowStandardMessage(null, "EXTERNAL_STORAGE_REQUEST2", MessagePopup.MessagePopupButtonEnum.OkButton);

    public void ShowCameraExplanation() => ShowStandardMessage(null, "CAMERA_REQUEST1", MessagePopup.MessagePopupButtonEnum.OkButton);

    public void AskForCameraAgain() => ShowStandardMessage(null, "CAMERA_REQUEST2", MessagePopup.MessagePopupButtonEnum.OkButton);

    public void ShowCamePermission() => ShowStandardMessage("CAMERA_ERROR", "CAMERA_NOT_ALLOWED", MessagePopup.MessagePopupButtonEnum.CloseButton);

    public void ShowNoExternalStorageAccess() => ShowStandardMessage(null, "EXTERNAL_STORAGE_NOT_ALLOWED", MessagePopup.MessagePopupButtonEnum.CloseButton);

    /// <summary>Shows the parental gate; the graph hears how it ended ("OnAgeConfirmed" or "OnAgeNotConfirmed").</summary>
    public void ShowParentalControlPopup(bool shouldShowAppleText) =>
        ShowPopup(shouldShowAppleText ? _parentControlPopupWithAppleText : _parentControlPopup);

    /// <summary>Shows the parental gate for code that waits on its outcome; none when the gate cannot be shown.</summary>
    public ParentControlPopup? ShowParentalControlPopupAndReturnIt(bool shouldShowAppleText)
    {
        ShowParentalControlPopup(shouldShowAppleText);
        EnableUi();
        return CurrentPopup as ParentControlPopup;
    }

    /// <summary>Asks for the showcase; it opens behind the parental gate.</summary>
    public void ShowMarket() => _market?.ShowMarket();

    /// <summary>Shows the parental gate for the showcase, which opens once the gate is passed.</summary>
    public void OpenMarketParentalControl()
    {
        if (ShowParentalControlPopupAndReturnIt(false) is { } gate)
        {
            gate.AgeConfirmed += OnMarketParentalControllPassed;
        }
    }

    public void OnMarketParentalControllPassed(ParentControlPopup gate)
    {
        gate.AgeConfirmed -= OnMarketParentalControllPassed;
        _market?.OnParentalControlPassed();
    }

    /// <summary>Switches the showcase button on once the showcase can open.</summary>
    public IEnumerator EnableMarketButtonWhenItReady()
    {
        while (_market is not { IsReadyToShowMarket: true })
        {
            yield return null;
        }

        _marketButton?.SetActive(true);
    }

    /// <summary>Makes the container look scene objects up again; the graph calls it as a switch starts the load.</summary>
    public void ClearDi() => SceneDependentCache.Clear();

    private void ShowStandardMessage(string? titleKey, string messageKey, MessagePopup.MessagePopupButtonEnum button)
    {
        var texts = Engine.GetModule<Localization>();
        ShowMessage(titleKey is null ? string.Empty : texts.Get(titleKey), texts.Get(messageKey), button);
    }

    /// <summary>The curtain clones made so far.</summary>
    public IReadOnlyList<Fader> Faders => _faders;

    // The showcase lives on its own kept node of the start scene, made before this one.
    protected override void OnActivated()
    {
        _market ??= Engine.Scenes.FindObjectOfType<Qim.Market.MarketController>();
        if (_market is not null)
        {
            _market.NeedParentalControl += OpenMarketParentalControl;
        }
    }

    protected override void OnDeactivated()
    {
        if (_market is not null)
        {
            _market.NeedParentalControl -= OpenMarketParentalControl;
        }
    }

    protected override void OnCreatedInjected()
    {
        Engine.Scenes.KeepAcrossLoads(Node);
        _uiCamera = Node.GetComponentInChildren<UICamera>(includeInactive: true);
    }
}
