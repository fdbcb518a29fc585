using Stage.Scenes;

namespace Qim.Plinkets.Services.Permissions;

/// <summary>
/// The boot scene's step: at creation it asks for storage, then for the microphone, each behind explanation
/// alerts in English (Russian when the system language is Russian), and then adds the start scene "_Start" to the
/// loaded scenes, where the composition root takes over. The boot scene stays loaded until the first scene switch.
/// </summary>
public sealed class PreloadPermission : Component
{
    public const string StartScene = "_Start";

    /// <summary>1 when storage was refused for good: storage is not asked for again.</summary>
    public const string NeverAskPermissionsKey = "NEVER_ASK_PERMISSIONS";

    /// <summary>1 when the microphone was refused for good: it is not asked for again.</summary>
    public const string NeverAskPermissionsRecordKey = "NEVER_ASK_PERMISSIONS_RECORD";

    private const string RussianLanguage = "Russian";

    // Each text picks its language when read.
    public bool IsRussian => Engine.Device.SystemLanguage == RussianLanguage;

    public string MessageTitle => IsRussian ? "Внимание!" : "Permission request";

    public string MessageText1 => IsRussian
        ? "Дайте, пожалуйста, разрешение на доступ к внешней памяти, чтобы игра могла считывать данные из файла дополнений"
        : "You are going to get a permission request to access device storage. This way will be able to save data locally.";

    public string MessageText2 => IsRussian
        ? "Если вы не разрешите доступ к внешней памяти, на некоторых устройствах игра не сможет запуститься"
        : "The game cannot store data to your device without access permission.";

    public string MessageText3 => IsRussian
        ? "Если возникнут проблемы с запуском игры, дайте пожалуйста доступ к внешней памяти в настройках приложения"
        : "The game cannot operate fully without access permission. You can allow access to the device storage in the application settings";

    public string MessageText1Record => IsRussian
        ? "Пожалуйста, дайте разрешение на доступ к работе с микрофоном устройства. Это позволит записывать ваши аудиокомпозиции."
        : "Allow the app to access your device’s microphone. This will allow you to record audio clips.";

    public string MessageText2Record => IsRussian
        ? "Игра не сможет записать аудиокомпозицию без разрешения доступа к микрофону на вашем устройстве."
        : "Audio cannot be recorded unless you have allowed the game access to the microphone";

    public string MessageText3Record => IsRussian
        ? "Если захотите записать аудиокомпозицию, предоставьте разрешение на работу с микрофоном в настройках приложения."
        : "Recording audio clips is not available. Go to Application Settings to allow the app to access your device’s microphone.";

    public string Ok => "Ok";

    protected override void OnCreated() =>
        new PermissionStage(
            this,
            AndroidPermission.WriteExternalStorage,
            NeverAskPermissionsKey,
            () => MessageText1,
            () => MessageText2,
            () => MessageText3,
            CheckRecordPermission).Enter();

    private void CheckRecordPermission() =>
        new PermissionStage(
            this,
            AndroidPermission.RecordAudio,
            NeverAskPermissionsRecordKey,
            () => MessageText1Record,
            () => MessageText2Record,
            () => MessageText3Record,
            LoadStartScene).Enter();

    private void LoadStartScene() => Engine.Scenes.LoadScene(StartScene, LoadMode.Additive);
}
