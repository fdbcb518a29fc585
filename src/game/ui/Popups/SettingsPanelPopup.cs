using System.Numerics;
using MotorDI;
using Qim.Motor.Extensions;
using Qim.Plinkets.Audio;
using QimSupport;
using Stage.UI;
using Stage.Web;

namespace Qim.Plinkets.UI;

/// <summary>
/// The grown-ups' settings: the sound and music switches, stored at once with the sound settings, the local manual
/// (in Russian only), the online manual when the build has one, the legal pages and the credits.
/// </summary>
public sealed class SettingsPanelPopup : WindowPopup
{
    public const string ManualButtonName = "ButtonManual";
    public const string OnlineManualButtonName = "ButtonOnlineManual";
    public const string ManualPage = "faq/Brambleton.html";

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

    public void ShowManualButtonPressed()
    {
        if (Node.FindChildRecoursively(ManualButtonName)?.GetComponent<HtmlPagePopup>() is { } page)
        {
            page.Url = WebViewModule.Of(Engine).StreamingAssetUrl(ManualPage);
            page.ShowPage();
        }
    }

    public void ShowConfidentialPoliceButtonPressed() => QimSupportMain.Instance.ShowPrivacyPolicy();

    public void ShowUserAgreementButtonPressed() => QimSupportMain.Instance.ShowUserAgreement();

    protected override void OnSceneStart()
    {
        // Without a manual host in the build there is no online manual to offer.
        if (ManualSettings.Load(Engine.Resources).Address is null && Node.FindChildRecoursively(OnlineManualButtonName) is { } online)
        {
            online.SetActive(false);
            online.Parent?.GetComponent<UILayout>()?.Reposition();
        }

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
