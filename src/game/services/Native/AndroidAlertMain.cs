using System;
using Stage;
using Stage.Device;
using Stage.Scenes;

namespace Qim.Plinkets.Services.Native;

/// <summary>
/// Native alerts with one, two or three buttons. Lives on the node "AndroidAlert" of the active scene, made on first
/// use and gone with its scene, so subscriptions end with the scene. The pressed button comes back as the message
/// of the same name as the handler below, which raises its event.
/// </summary>
public sealed class AndroidAlertMain : Component
{
    /// <summary>The device class that shows the dialogs.</summary>
    public const string PackageClassName = "com.lumox.AlertManager";

    public const string ObjectName = "AndroidAlert";

    public event Action? OkButtonPressed;

    public event Action? CancelButtonPressed;

    public event Action? NeutralButtonPressed;

    /// <summary>The alert of the engine running on this thread.</summary>
    public static AndroidAlertMain Instance =>
        Of(Engine.Current ?? throw new InvalidOperationException("AndroidAlertMain: no engine is running on this thread."));

    /// <summary>The component on the active node "AndroidAlert", made (in the active scene) when there is none.</summary>
    public static AndroidAlertMain Of(Engine engine)
    {
        var node = engine.Scenes.Find(ObjectName) ?? engine.Scenes.CreateNode(ObjectName);
        return node.GetComponent<AndroidAlertMain>() ?? node.AddComponent<AndroidAlertMain>();
    }

    public void ShowAlertOk(string title, string message, string buttonText) =>
        Show(title, message, new NativeDialogButton(buttonText, nameof(OnOkButtonPressed)));

    public void ShowAlertOkCancel(string title, string message, string okText, string cancelText) =>
        Show(title, message, new NativeDialogButton(okText, nameof(OnOkButtonPressed)), new NativeDialogButton(cancelText, nameof(OnCancelButtonPressed)));

    public void ShowAlertOkCancelNeutral(string title, string message, string okText, string cancelText, string neutralText) =>
        Show(
            title,
            message,
            new NativeDialogButton(okText, nameof(OnOkButtonPressed)),
            new NativeDialogButton(cancelText, nameof(OnCancelButtonPressed)),
            new NativeDialogButton(neutralText, nameof(OnNeutralButtonPressed)));

    public void OnOkButtonPressed() => OkButtonPressed?.Invoke();

    public void OnCancelButtonPressed() => CancelButtonPressed?.Invoke();

    public void OnNeutralButtonPressed() => NeutralButtonPressed?.Invoke();

    private void Show(string title, string message, params NativeDialogButton[] buttons) =>
        Engine.GetModule<NativeDialogModule>().Show(new NativeDialog(title, message, ObjectName, buttons));
}
