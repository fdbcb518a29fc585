/*
 * Runs the boot scene's permission step against a scripted user and recording dialogs, and checks
 * what was asked, in which order, and what was remembered. Both fakes append to one transcript,
 * which is what makes the order of alerts and requests comparable. A test scripts answers and
 * presets keys first, then loads the Boot scene, steps frames and translates the transcript into
 * short labels. The start scene being loaded marks the end of the step.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Plinkets.Tests.Services.Support;
using Plinkets.Tests.Shell;
using Qim.Plinkets.Services.Native;
using Qim.Plinkets.Services.Permissions;
using Stage.Device;
using Stage.Storage;

namespace Plinkets.Tests.Services;

/// <summary>The boot step: storage, then microphone, each behind explanation alerts, then the start scene is added.</summary>
public sealed class PreloadPermissionTests : IDisposable
{
    private const string Storage = AndroidPermission.WriteExternalStorage;
    private const string Microphone = AndroidPermission.RecordAudio;

    private readonly ShellTestEngine _run = new();
    /// <summary>
    /// Must be the same list for both fakes; two lists would lose the order between an alert and
    /// the request that follows it.
    /// </summary>
    private readonly List<string> _transcript = new();
    private readonly ScriptedPermissions _permissions;
    private readonly RecordingDialogs _dialogs;

    public PreloadPermissionTests()
    {
        _run.WriteContent("Scenes/Boot.scene.json", """
            { "nodes": [ { "name": "PreloadPermission", "components": [ { "type": "Qim.Plinkets.Services.Permissions.PreloadPermission" } ] } ] }
            """);
        // The scene the boot step adds at its end has to exist as content, or there would be
        // nothing for StartScenes to count.
        _run.WriteContent("Scenes/_Start.scene.json", """{ "nodes": [ { "name": "GameMain" } ] }""");
        _permissions = new ScriptedPermissions(_transcript);
        _dialogs = new RecordingDialogs(_transcript);
        // Set before the scene loads, because the alert texts depend on the system language.
        _run.Engine.Device.SystemLanguage = "English";
        _run.Engine.GetModule<PermissionModule>().Platform = _permissions;
        _run.Engine.GetModule<NativeDialogModule>().Platform = _dialogs;
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looked up through _run at each use, so reads after a restart go to the engine that _run
    /// holds then.
    /// </summary>
    private SettingsStore Settings => _run.Engine.Settings;

    /// <summary>
    /// storage, microphone: "+" permitted at the start, else the user's answers in order (G granted, D denied,
    /// F denied for good). Keys: -1 not set. The transcript names the alerts (S1..S3 storage, M1..M3 microphone) and
    /// the requests (?S, ?M) in the order they happened.
    /// </summary>
    [Theory]
    [InlineData("+", "+", -1, -1, "", -1, -1)]
    [InlineData("", "G", 1, -1, "M1 ?M", 1, -1)]
    [InlineData("F", "+", -1, -1, "S1 ?S S3", 1, -1)]
    [InlineData("DD", "+", -1, -1, "S1 ?S S2 ?S S3", -1, -1)]
    [InlineData("DF", "+", -1, -1, "S1 ?S S2 ?S S3", 1, -1)]
    [InlineData("DG", "+", -1, -1, "S1 ?S S2 ?S", -1, -1)]
    [InlineData("G", "G", 2, -1, "S1 ?S M1 ?M", 2, -1)]
    [InlineData("+", "", -1, 1, "", -1, 1)]
    [InlineData("DD", "DF", -1, -1, "S1 ?S S2 ?S S3 M1 ?M M2 ?M M3", -1, 1)]
    [InlineData("F", "F", 0, 2, "S1 ?S S3 M1 ?M M3", 1, 1)]
    public void BootFlow_AsksBehindAlerts_RemembersRefusalsForGood_AndAddsTheStartScene(
        string storage, string microphone, int storageKey, int microphoneKey, string expected, int storageKeyAfter, int microphoneKeyAfter)
    {
        Script(Storage, storage);
        Script(Microphone, microphone);
        // A key of 1 suppresses the questions for its permission: the row with storage 1 goes
        // straight to "M1 ?M". The values 0 and 2 do not, as the rows that preset them still show
        // S1 or M1.
        Preset(PreloadPermission.NeverAskPermissionsKey, storageKey);
        Preset(PreloadPermission.NeverAskPermissionsRecordKey, microphoneKey);

        _run.Engine.Scenes.LoadScene("Boot");
        // With nothing to ask, the start scene is there as soon as the load returns, without a
        // frame. In the other rows it must not be there yet.
        Assert.Equal(expected.Length == 0, StartScenes() == 1);
        Step(30);

        var boot = _run.Engine.Scenes.FindObjectOfType<PreloadPermission>()!;
        // Example "DF": S1 and a request, a plain denial, S2 and a second request, a denial for
        // good, then S3 and key 1. "DD" shows the same alerts but leaves the key unset, and "F"
        // skips S2, since asking again is pointless.
        Assert.Equal(expected, Transcript(boot));
        Assert.Equal(1, StartScenes());
        // The start scene is added beside Boot, which stays the active scene.
        Assert.Equal("Boot", _run.Engine.Scenes.ActiveScene?.Name);

        // Every alert handler has let go: a stray OK does nothing.
        _run.Engine.Scenes.Find(AndroidAlertMain.ObjectName)?.SendMessage(nameof(AndroidAlertMain.OnOkButtonPressed));
        Step(3);
        Assert.Equal(expected, Transcript(boot));
        Assert.Equal(1, StartScenes());

        // The keys are on disk for the next start.
        _run.Restart();
        // The default -1 stands for a key that was never written, matching the convention of the
        // rows.
        Assert.Equal(storageKeyAfter, Settings.GetInt(PreloadPermission.NeverAskPermissionsKey, -1));
        Assert.Equal(microphoneKeyAfter, Settings.GetInt(PreloadPermission.NeverAskPermissionsRecordKey, -1));
    }

    [Fact]
    public void BootStep_WaitsForAnUnansweredAlert()
    {
        // The dialog is recorded but its callback is not called, as if the user had left it open.
        _dialogs.PressFirst = false;
        _run.Engine.Scenes.LoadScene("Boot");
        Step(30);

        // One alert and no start scene after 30 frames: the step has no timeout in that time and
        // does not move on by itself.
        Assert.Single(_dialogs.Shown);
        Assert.Equal(0, StartScenes());
    }

    [Theory]
    [InlineData("Russian", "Внимание!", "Дайте, пожалуйста, разрешение на доступ к внешней памяти")]
    [InlineData("Ukrainian", "Permission request", "You are going to get a permission request to access device storage.")]
    [InlineData("Belarusian", "Permission request", "You are going to get a permission request to access device storage.")]
    [InlineData("English", "Permission request", "You are going to get a permission request to access device storage.")]
    public void Alerts_AreRussianOnlyForARussianSystem(string language, string title, string textStart)
    {
        // Overrides the English set in the constructor, and must come before the load that shows
        // the alert.
        _run.Engine.Device.SystemLanguage = language;
        _run.Engine.Scenes.LoadScene("Boot");

        // The alert is answered at once, but no answer is scripted for storage, so the request
        // stays open and no second alert follows.
        var (dialog, _) = Assert.Single(_dialogs.Shown);
        Assert.Equal(title, dialog.Title);
        Assert.StartsWith(textStart, dialog.Message, StringComparison.Ordinal);
        Assert.Equal("Ok", Assert.Single(dialog.Buttons).Text);
    }

    /// <summary>
    /// "+" marks the permission as already granted. Other text becomes one answer per letter, so
    /// "DG" is Denied, then Granted. An empty string gives an empty queue, and a request would then
    /// stay unanswered.
    /// </summary>
    private void Script(string permission, string answers)
    {
        if (answers == "+")
        {
            _permissions.Permitted.Add(permission);
            return;
        }

        _permissions.Script[permission] = new Queue<PermissionAnswer>(answers.Select(a => a switch
        {
            'G' => PermissionAnswer.Granted,
            'D' => PermissionAnswer.Denied,
            _ => PermissionAnswer.DeniedForGood,
        }));
    }

    private void Preset(string key, int value)
    {
        // A negative value leaves the key absent, which is a different case from a stored 0.
        if (value >= 0)
        {
            Settings.SetInt(key, value);
            Settings.Flush();
        }
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _run.Engine.Tick(1f / 60f);
        }
    }

    private int StartScenes() => _run.Engine.Scenes.LoadedScenes.Count(s => s.Name == PreloadPermission.StartScene);

    /// <summary>
    /// Needs the boot component because the labels are keyed by its own message texts. An alert or
    /// request outside the table throws on lookup, so an unexpected text fails the test instead of
    /// passing unnoticed.
    /// </summary>
    private string Transcript(PreloadPermission boot)
    {
        var labels = new Dictionary<string, string>
        {
            [boot.MessageText1] = "S1",
            [boot.MessageText2] = "S2",
            [boot.MessageText3] = "S3",
            [boot.MessageText1Record] = "M1",
            [boot.MessageText2Record] = "M2",
            [boot.MessageText3Record] = "M3",
            ["?" + Storage] = "?S",
            ["?" + Microphone] = "?M",
        };
        return string.Join(" ", _transcript.Select(t => labels[t]));
    }
}
