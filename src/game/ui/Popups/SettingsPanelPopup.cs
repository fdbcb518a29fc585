using System.Numerics;
using MotorDI;
using Qim.Motor.Extensions;
using Qim.Plinkets.Audio;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>
/// The grown-ups' settings: the sound and music switches, stored at once with the sound settings, the manual (in
/// Russian only), the legal pages and the credits.
/// </summary>
public sealed class SettingsPanelPopup : WindowPopup
{
    public const string ManualButtonName = "ButtonManual";

    private UIToggle? _soundButton;
    private UIToggle? _musicButton;

    [Dependency]
    public AudioSettings? AudioSettings { get; set; }

    public UIToggle? SoundButton => _soundButton;

    public UIToggle? MusicButton => _musicButton;

    public void OnCheckSettingsMusic()
    {
        if (_musicButton is not null)
        {
            AudioSettings?.ChangeMusicSettings(_musicButton.Value);
        }
    }

    public void OnCheckSettingsSound()
    {
        if (_soundButton is not null)
        {
            AudioSettings?.ChangeSoundSetting(_soundButton.Value);
        }
    }

    protected override void OnSceneStart()
    {
        if (Node.FindChildRecoursively(ManualButtonName) is { } manual)
        {
            var own = Node.LocalPosition;
            manual.LocalPosition = new Vector3(own.X - 22.5f, own.Y - 113f, 0f);

            // The manual is written in Russian only.
            if (Engine.Device.SystemLanguage != "Russian")
            {
                manual.SetActive(false);
            }
        }

        _soundButton = Node.FindChildRecoursively("SoundButton")?.GetComponent<UIToggle>();
        _musicButton = Node.FindChildRecoursively("MusicButton")?.GetComponent<UIToggle>();
        if (AudioSettings is not null)
        {
            // Showing the stored state is no change of it.
            _musicButton?.Set(AudioSettings.IsMusicOn(), notify: false, instant: true);
            _soundButton?.Set(AudioSettings.IsSoundOn(), notify: false, instant: true);
        }
    }
}
