using System;
using Qim.Plinkets.Services.Native;
using Stage.Device;
using Stage.Scenes;
using Stage.Storage;

namespace Qim.Plinkets.Services.Permissions;

/// <summary>
/// One stage of the boot step: asks for one permission behind OK-only explanation alerts, at most twice, remembers
/// a refusal for good under its key and then goes on to the next step, whatever the outcome. Where it stands is
/// only which handler is subscribed to the alert or which request is pending.
/// </summary>
internal sealed class PermissionStage
{
    private readonly PreloadPermission _owner;
    private readonly string _permission;
    private readonly string _neverAskKey;
    private readonly Func<string> _text1;
    private readonly Func<string> _text2;
    private readonly Func<string> _text3;
    private readonly Action _next;

    public PermissionStage(PreloadPermission owner, string permission, string neverAskKey, Func<string> text1, Func<string> text2, Func<string> text3, Action next)
    {
        _owner = owner;
        _permission = permission;
        _neverAskKey = neverAskKey;
        _text1 = text1;
        _text2 = text2;
        _text3 = text3;
        _next = next;
    }

    private PermissionModule Permissions => _owner.Engine.GetModule<PermissionModule>();

    private SettingsStore Settings => _owner.Engine.Settings;

    private AndroidAlertMain Alert => AndroidAlertMain.Of(_owner.Engine);

    public void Enter()
    {
        // Any value but 1 means ask, and a permission granted since in the system settings is never asked for.
        if (Permissions.IsPermitted(_permission) || Settings.GetInt(_neverAskKey, 0) == 1)
        {
            _next();
            return;
        }

        ShowAlert(_text1(), OnOkButtonPressed1);
    }

    private void OnOkButtonPressed1()
    {
        Alert.OkButtonPressed -= OnOkButtonPressed1;
        Request(OnDenied1);
    }

    private void OnDenied1(bool forGood)
    {
        if (forGood)
        {
            Refused(forGood: true);
        }
        else
        {
            ShowAlert(_text2(), OnOkButtonPressed2);
        }
    }

    private void OnOkButtonPressed2()
    {
        Alert.OkButtonPressed -= OnOkButtonPressed2;
        Request(OnDenied2);
    }

    private void OnDenied2(bool forGood) => Refused(forGood);

    private void OnOkButtonPressed3()
    {
        Alert.OkButtonPressed -= OnOkButtonPressed3;
        _next();
    }

    private void Refused(bool forGood)
    {
        if (forGood)
        {
            Settings.SetInt(_neverAskKey, 1);
            Settings.Flush();
        }

        ShowAlert(_text3(), OnOkButtonPressed3);
    }

    private void ShowAlert(string text, Action onOk)
    {
        var alert = Alert;
        alert.OkButtonPressed += onOk;
        alert.ShowAlertOk(_owner.MessageTitle, text, _owner.Ok);
    }

    // A request still pending when the boot scene has gone must not carry the boot step on.
    private void Request(Action<bool> onDenied) =>
        Permissions.Request(
            _permission,
            () =>
            {
                if (_owner.IsAlive())
                {
                    _next();
                }
            },
            forGood =>
            {
                if (_owner.IsAlive())
                {
                    onDenied(forGood);
                }
            });
}
