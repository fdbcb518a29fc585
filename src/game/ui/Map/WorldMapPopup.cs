using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using MotorDI;
using Qim.Plinkets.Audio;
using Stage.Graph;
using Stage.Logging;
using Stage.Scenes;
using Stage.Tweening;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>
/// The location map, the game's main menu: its buttons pop up one after another, the reset button forgets what was
/// left in every location once a grown-up has passed the parental gate, the back key quits. A location whose scene is not part of the game is not shown.
/// </summary>
public sealed class WorldMapPopup : Popup
{
    public const string SettingsEvent = "OnSettingsPressedNoParentalControl";

    [System.ThreadStatic]
    private static bool _firstTime;

    [Serialized]
    private UIButton? _resetGame = null;

    [Serialized]
    private List<SceneNode> _mapButtons = new();

    [Serialized]
    private float _buttonAnimationTime = 0.3f;

    [Serialized]
    private float _buttonCooldownAppearTime = 0.2f;

    [Serialized]
    private Ease _buttonAppearEase = Ease.OutBack;

    [Serialized]
    private SceneNode? _worldMapResetFx = null;

    [Serialized]
    private UITweener? _tweener = null;

    [Serialized]
    private Sound _appearSound = Sound.None;

    [Dependency]
    public SceneController? SceneController { get; set; }

    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    [Dependency]
    public UIController? UiController { get; set; }

    /// <summary>Set by the first button animation of the run; later maps wait 1 s before they slide in.</summary>
    public static bool FirstTime
    {
        get => _firstTime;
        internal set => _firstTime = value;
    }

    public IReadOnlyList<SceneNode> MapButtons => _mapButtons;

    /// <summary>The button's face: its one active child; none when it has no active child or more than one.</summary>
    public static SceneNode? GetActiveButton(SceneNode button)
    {
        SceneNode? face = null;
        foreach (var child in button.Children)
        {
            if (child.ActiveSelf)
            {
                if (face is not null)
                {
                    return null;
                }

                face = child;
            }
        }

        return face;
    }

    public override void StartAnimation()
    {
        FirstTime = true;
        ShowMapButtonAnimation();
    }

    public void OnSettingsPressed() => UiFsm?.SendEvent(SettingsEvent);

    public override void OnBackPressed()
    {
        Log.Info("The back key on the map ends the game");
        Engine.Quit();
    }

    public void ShowMapButtonAnimation()
    {
        var sequence = Engine.GetModule<TweenManager>().Sequence();
        var t = 0f;
        foreach (var face in ActiveFaces())
        {
            t += _buttonCooldownAppearTime;
            sequence.Insert(t, face.ScaleTo(Vector3.One, _buttonAnimationTime).SetEase(_buttonAppearEase));
            sequence.InsertCallback(t, () => _appearSound.Play());
        }

        sequence.OnComplete(() => SetMapButtonsUiButtonScale(true));
    }

    public void SetMapButtonsUiButtonScale(bool enabled)
    {
        foreach (var face in Faces())
        {
            if (face.GetComponent<UIButtonScale>() is { } scale)
            {
                scale.Enabled = enabled;
            }
        }
    }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        foreach (var button in _mapButtons)
        {
            // The map leads only where a scene exists; a location joins it when its content does.
            if (button.IsAlive() && button.GetComponentInChildren<FSMClickSenderString>(includeInactive: true) is { } sender
                && !Engine.Scenes.SceneExists(sender.EventValue ?? string.Empty))
            {
                button.SetActive(false);
            }
        }
    }

    protected override void OnSceneStart()
    {
        if (FirstTime)
        {
            if (_tweener is not null)
            {
                _tweener.StartDelay = 1f;
            }

            Sound.PopupShow.PlayWithDelay(1f);
        }
        else
        {
            Sound.PopupShow.Play();
        }

        _resetGame?.ClickListeners.Add(new UIEventDelegate(AskToResetGame));
        SetMapButtonsUiButtonScale(false);
        foreach (var face in Faces())
        {
            face.LocalScale = Vector3.Zero;
        }
    }

    // Forgetting every location cannot be undone, so a child's stray tap must not do it.
    private void AskToResetGame()
    {
        if (UiController?.ShowParentalControlPopupAndReturnIt(false) is { } gate)
        {
            gate.AgeConfirmed += OnResetConfirmed;
        }
    }

    private void OnResetConfirmed(ParentControlPopup gate)
    {
        gate.AgeConfirmed -= OnResetConfirmed;
        ResetGame();
    }

    private void ResetGame()
    {
        SceneController?.ResetAllScenes();
        var sequence = Engine.GetModule<TweenManager>().Sequence();
        foreach (var face in ActiveFaces())
        {
            sequence.AppendInterval(_buttonCooldownAppearTime);
            sequence.AppendCallback(() => PlayResetFx(face));
        }
    }

    private void PlayResetFx(SceneNode face)
    {
        if (!_worldMapResetFx.IsAlive() || !face.IsAlive())
        {
            return;
        }

        var fx = UITools.AddChild(face, _worldMapResetFx);
        fx.Position = face.GetComponent<Stage.Physics.BoxCollider>() is { } box ? box.Bounds.Center : face.Position;
    }

    private IEnumerable<SceneNode> Faces() =>
        _mapButtons.Where(b => b.IsAlive()).Select(GetActiveButton).OfType<SceneNode>();

    private IEnumerable<SceneNode> ActiveFaces() =>
        _mapButtons.Where(b => b.IsAlive() && b.ActiveSelf).Select(GetActiveButton).OfType<SceneNode>().ToList();
}
