using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using MotorDI;
using QimSupport;
using Qim.Motor.Extensions;
using Stage.Graph;
using Stage.Logging;
using Stage.Scenes;
using Stage.Tweening;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>
/// The parental gate: it names one of three shapes, drawn anew for every gate, and passes only when that shape's
/// button is held alone for two seconds. Any other input (another shape, an early release, the close button, the
/// background, the back key) fails it; there is no second try in the same gate.
/// </summary>
public class ParentControlPopup : WindowPopup
{
    public const string ConfirmedEvent = "OnAgeConfirmed";
    public const string NotConfirmedEvent = "OnAgeNotConfirmed";
    public const string QuestionKeyPrefix = "PARENTSCONTROL_SHAPE_";
    public const float TIME_HOLD = 2f;
    private const float ScaleBackTime = 0.2f;

    [Serialized]
    private List<ButtonListener> _buttonShape = new();

    [Serialized]
    private UIButton? _privacyPolicy = null;

    [Serialized]
    private UIButton? _userAgreementBtn = null;

    private UIButton? _closeButton;
    private UIButton? _fadeCloseButton;
    private UILabel? _questionLabel;
    private string _question = string.Empty;
    private float _time;
    private bool _isAgeConfirmed;

    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    /// <summary>Raised when the gate is passed.</summary>
    public event Action<ParentControlPopup>? AgeConfirmed;

    /// <summary>Raised when the gate is failed or abandoned.</summary>
    public event Action<ParentControlPopup>? AgeNotConfirmed;

    /// <summary>The digit of the named shape: a shape button passes when its object's name contains it.</summary>
    public string Question => _question;

    public bool IsAgeConfirmed => _isAgeConfirmed;

    public void OnPointerDown(ButtonListener button)
    {
        if (!button.Node.Name.Contains(_question, StringComparison.Ordinal))
        {
            OnBackPressed();
            return;
        }

        _time += Engine.Time.DeltaTime;
        if (_time > TIME_HOLD)
        {
            _time = 0f;
            button.Node.ScaleTo(Vector3.One, ScaleBackTime);
            ConfirmAge();
        }
    }

    public void OnPointerUp(ButtonListener button)
    {
        if (_time < TIME_HOLD)
        {
            OnBackPressed();
        }

        _time = 0f;
    }

    public void ConfirmAge()
    {
        Clear();
        _isAgeConfirmed = true;
        UiFsm?.SendEvent(ConfirmedEvent);
        OnAgeConfirmed();
        CloseParentControlPopup();
    }

    public void NotConfirmAge()
    {
        UiFsm?.SendEvent(NotConfirmedEvent);
        OnAgeNotConfirmed();
        CloseParentControlPopup();
    }

    /// <summary>A failed or abandoned gate; once passed (while it still slides away) it sends nothing more.</summary>
    public override void OnBackPressed()
    {
        Clear();
        if (!_isAgeConfirmed)
        {
            NotConfirmAge();
        }
    }

    public void Clear()
    {
        foreach (var button in _buttonShape)
        {
            if (button is null)
            {
                continue;
            }

            button.ButtonDown -= OnPointerDown;
            button.ButtonUp -= OnPointerUp;
        }

        ButtonListener.ResetButtonListener();
    }

    public void OnAgeConfirmed() => AgeConfirmed?.Invoke(this);

    public void OnAgeNotConfirmed() => AgeNotConfirmed?.Invoke(this);

    public void CloseParentControlPopup()
    {
        if (UiController?.CurrentPopup is ParentControlPopup)
        {
            UiController.HideCurrentPopup();
        }
    }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _question = Engine.Random.Next(0, 3).ToString(CultureInfo.InvariantCulture);
        Log.Info("Parental gate: the shape asked for is " + _question);
        _questionLabel = Node.FindChildRecoursively("QuestionLabel")?.GetComponent<UILabel>();
        if (_questionLabel is not null)
        {
            var text = Engine.GetModule<Localization>().Get(QuestionKeyPrefix + _question);
            _questionLabel.Text = text.Replace("{n}", TIME_HOLD.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        if (_privacyPolicy is not null || _userAgreementBtn is not null)
        {
            var support = QimSupportMain.Instance;
            _privacyPolicy?.ClickListeners.Add(new UIEventDelegate(support.ShowPrivacyPolicy));
            _userAgreementBtn?.ClickListeners.Add(new UIEventDelegate(support.ShowUserAgreement));
        }

        foreach (var button in _buttonShape)
        {
            if (button is null)
            {
                continue;
            }

            button.ButtonDown += OnPointerDown;
            button.ButtonUp += OnPointerUp;
        }

        _closeButton = Node.FindChildRecoursively("CloseButton")?.GetComponent<UIButton>();
        _fadeCloseButton = Node.FindChildRecoursively("Fade")?.GetComponent<UIButton>();
        _closeButton?.ClickListeners.Add(new UIEventDelegate(OnBackPressed));
        _fadeCloseButton?.ClickListeners.Add(new UIEventDelegate(OnBackPressed));
    }
}
