using System.Collections;
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Statistics;
using Stage.Graph;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Timing;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>
/// A hint bubble over a character: a picture of what the character would like, no words. It comes up with a sound,
/// follows its character on screen, hides itself after the record's lifetime, and bounces away when the wish is met.
/// A tap on it asks for the character editor for that character.
/// </summary>
public sealed class Hint : SceneObject
{
    public const string PicturesFolder = "Pictures/UI/Hints/";
    public const string LaunchEditorEvent = "OnLaunchEditorConcreteCharPressed";
    public const string LaunchEditorStat = "Launch editor";

    /// <summary>Units the bubble floats over a character that has no hint point.</summary>
    public const float HeightWithoutTarget = 2f;

    /// <summary>The plain picture and the action picture; <see cref="RandomHintData.Animated"/> records show the second.</summary>
    public SceneNode? SpriteHint;
    public SceneNode? ActionHint;

    [Serialized]
    private UITexture? _sprite = null;

    private HintData? _data;
    private string _id = string.Empty;
    private UITweener? _tweener;
    private TweenScale? _tweenerScale;
    private UIButton? _button;
    private UIRoot? _uiRoot;
    private CharacterMovableObject? _owner;
    private HandLessCharAnimationController? _animationController;
    private Routine? _lifetime;
    private bool _scaleEffectPlaying;

    [Dependency]
    public StatsCollector? StatsCollector { get; set; }

    public bool IsVisible { get; private set; }

    /// <summary>The shown record; the bubble hides with its effect when the record is satisfied.</summary>
    public HintData? Data
    {
        get => _data;
        set
        {
            if (_data is not null)
            {
                _data.Satisfied -= DataOnSatisfied;
            }

            _data = value;
            if (_data is not null)
            {
                _data.Satisfied += DataOnSatisfied;
            }
        }
    }

    /// <summary>The record's id, which also names the bubble's picture ("Pictures/UI/Hints/&lt;id&gt;").</summary>
    public string Id
    {
        get => _id;
        set
        {
            if (_id == value)
            {
                return;
            }

            _id = value ?? string.Empty;
            var picture = PicturesFolder + _id + ".png";
            if (_sprite is not null)
            {
                _sprite.TexturePath = picture;
            }

            // The action picture is the same picture, moving.
            if (ActionHint?.GetComponent<UITexture>() is { } action)
            {
                action.TexturePath = picture;
            }
        }
    }

    /// <summary>The character followed; assigning goes through the record, which may put its permanent owner instead.</summary>
    public CharacterMovableObject? Owner
    {
        get => _owner;
        set
        {
            if (_data is not null)
            {
                _data.Owner = value;
                _owner = _data.Owner;
            }
            else
            {
                _owner = value;
            }

            _animationController = _owner.IsAlive() ? _owner.GetComponentInChildren<HandLessCharAnimationController>(includeInactive: true) : null;
        }
    }

    /// <summary>Shows the record's picture as the action picture rather than the plain one.</summary>
    public void ShowActionPicture()
    {
        SpriteHint?.SetActive(false);
        ActionHint?.SetActive(true);
    }

    public void Show()
    {
        if (IsVisible || _data is null || !_data.CanBeShown)
        {
            return;
        }

        if (!_owner.IsAlive())
        {
            Hide(false);
            return;
        }

        IsVisible = true;
        SetTappable(true);
        FollowOwner();
        _tweener?.PlayForward();
        Sound.HintAppear.Play();
        // A new showing lives its whole lifetime: the wait of an earlier showing must not cut it short.
        StopRoutine(_lifetime);
        _lifetime = StartRoutine(HideAfterLifetime(_data.Lifetime));
    }

    /// <summary>Hides the bubble; with <paramref name="applyBehavior"/> it first bounces, as a met wish does.</summary>
    public void Hide(bool applyBehavior)
    {
        if (applyBehavior && _tweenerScale is not null)
        {
            _scaleEffectPlaying = true;
            _tweenerScale.ResetToBeginning();
            _tweenerScale.PlayForward();
        }
        else
        {
            _tweener?.PlayReverse();
        }

        if (IsVisible)
        {
            Sound.HintDisappear.Play();
            IsVisible = false;
            SetTappable(false);
            StopRoutine(_lifetime);
            _lifetime = null;
        }
    }

    /// <summary>The record's wish was met.</summary>
    public void DataOnSatisfied()
    {
        Hide(true);
        StatsCollector?.SendHintDesireSatisfactionEvent(_data?.Id ?? _id);
    }

    /// <summary>Bound to the bubble's button: asks the UI to open the character editor for this character.</summary>
    public void SetCurrentCharacterName()
    {
        StatsCollector?.SendHintDesireSatisfactionEvent(LaunchEditorStat);
        if (_owner.IsAlive())
        {
            GraphSystem.Of(Engine).SendGlobalEvent(LaunchEditorEvent, _owner.Node.Name);
        }
    }

    protected override void OnCreatedInjected()
    {
        _tweener = GetComponentInChildren<UITweener>(includeInactive: true);
        if (_tweener is not null)
        {
            _tweener.Enabled = false;
        }

        _tweenerScale = GetComponentInChildren<TweenScale>(includeInactive: true);
        if (_tweenerScale is not null)
        {
            _tweenerScale.Enabled = false;
            _tweenerScale.AddOnFinished(OnScaleEffectFinished);
        }

        _button = GetComponentInChildren<UIButton>(includeInactive: true);
        SetTappable(false);
        _uiRoot = UIRoot.FindRoot(Node);
    }

    protected override void OnFrame()
    {
        if (!_owner.IsAlive())
        {
            // Hidden already: hiding again every frame would only restart the closed tween.
            if (IsVisible)
            {
                Hide(false);
            }

            return;
        }

        FollowOwner();
    }

    protected override void OnDestroyed() => Data = null;

    private IEnumerator HideAfterLifetime(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _lifetime = null;
        Hide(false);
    }

    private void OnScaleEffectFinished()
    {
        if (!_scaleEffectPlaying || _tweenerScale is null)
        {
            return;
        }

        _scaleEffectPlaying = false;
        _tweener?.PlayReverse();
        _tweenerScale.Enabled = false;
        _tweenerScale.ResetToBeginning();
        _tweenerScale.Node.LocalScale = Vector3.One;
    }

    // A hidden bubble takes no taps meant for the scene below it; the button owns its hit box's switch.
    private void SetTappable(bool tappable)
    {
        if (_button is not null)
        {
            _button.IsEnabled = tappable;
        }
    }

    /// <summary>Puts the bubble where its character's hint point is drawn on screen.</summary>
    private void FollowOwner()
    {
        var camera = Camera.Main;
        _uiRoot ??= UIRoot.FindRoot(Node);
        if (!_owner.IsAlive() || camera is null || _uiRoot is null)
        {
            return;
        }

        var anchor = _owner.HintTarget is { } target
            ? target.GetPosition(_animationController)
            : _owner.Node.Position + new Vector3(0f, HeightWithoutTarget, 0f);
        var screen = camera.WorldToScreen(anchor);
        var width = (float)Engine.Device.ScreenWidth;
        var height = (float)Engine.Device.ScreenHeight;
        var viewport = new Vector2(screen.X / width, screen.Y / height);
        // The UI's size on this screen, not its authored size: away from the authored shape the two differ.
        var scale = _uiRoot.Node.LocalScale.X;
        Node.Position = _uiRoot.Node.Position + new Vector3((viewport.X - 0.5f) * _uiRoot.ActiveWidth * scale, (viewport.Y - 0.5f) * _uiRoot.ActiveHeight * scale, 0f);
    }
}
