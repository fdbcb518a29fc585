/*
 * Checks how `AndroidPermissionHelper` turns permission checks and requests into events for the UI
 * graph. The constructor writes a small graph, binds it under the name the helper's target is
 * registered with, and starts both nodes with one tick. Each test sends the helper a message by
 * operation name, ticks, and reads the answer from the graph's current state and from the info
 * log. Scripted permissions play the user, and the engine's settings hold the mark for permissions
 * refused for good.
 */
using System;
using System.Collections.Generic;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Services.Support;
using Plinkets.Tests.Shell;
using Qim.Plinkets.Services.Permissions;
using Stage.Device;
using Stage.Graph;
using Stage.Logging;
using Stage.Scenes;
using Stage.Storage;

namespace Plinkets.Tests.Services;

/// <summary>Checks and requests for the UI graph, answered one frame later with "Allowed", "Denied" or "AlwaysDenied".</summary>
public sealed class AndroidPermissionHelperTests : IDisposable
{
    // Every state moves to the state named after the event it receives, so the current state is the last answer.
    private const string Graph = """
        { "name": "UiFsm", "states": [
          { "name": "Waiting", "transitions": { "Allowed": "Allowed", "Denied": "Denied", "AlwaysDenied": "AlwaysDenied" } },
          { "name": "Allowed", "transitions": { "Allowed": "Allowed", "Denied": "Denied", "AlwaysDenied": "AlwaysDenied" } },
          { "name": "Denied", "transitions": { "Allowed": "Allowed", "Denied": "Denied", "AlwaysDenied": "AlwaysDenied" } },
          { "name": "AlwaysDenied", "transitions": { "Allowed": "Allowed", "Denied": "Denied", "AlwaysDenied": "AlwaysDenied" } } ] }
        """;

    private readonly ShellTestEngine _run = new();
    /// <summary>
    /// Holds what is already permitted in `Permitted` and the user's coming answers, per
    /// permission, in `Script`.
    /// </summary>
    private readonly ScriptedPermissions _permissions = new(new List<string>());
    private readonly GraphOwner _uiFsm;
    private readonly SceneNode _helper;

    public AndroidPermissionHelperTests()
    {
        _run.WriteContent("Resources/Graphs/UiFsm.json", Graph);
        // The platform is replaced before the helper exists, so no check or request can reach
        // another one.
        _run.Engine.GetModule<PermissionModule>().Platform = _permissions;
        // The binding is registered before the nodes are created, so it is in place when the
        // helper starts. `Track` ties the builder to the run, which `Dispose` ends.
        _run.Track(new SceneObjectBuilder()).RegisterSceneObject<GraphOwner>("UIController", "UiFsm");
        _run.Engine.Scenes.CreateScene("UI");
        _uiFsm = _run.Engine.Scenes.CreateNode("UIController").AddComponent<GraphOwner>();
        _uiFsm.SetGraph(GraphOwner.LoadDefinition(_run.Engine, "Graphs/UiFsm")!);
        _helper = _run.Engine.Scenes.CreateNode("Helper");
        _helper.AddComponent<AndroidPermissionHelper>();
        // Gives the new nodes a first frame, so the tests begin with the graph in "Waiting" and
        // the helper started.
        _run.Engine.Tick(1f / 60f);
    }

    public void Dispose() => _run.Dispose();

    private SettingsStore Settings => _run.Engine.Settings;

    /// <summary>
    /// A `neverAskFor` of -1 leaves the key out of the settings. The second row shows that a
    /// granted permission wins over a stored mark. The third stores 0 and still gets
    /// "AlwaysDenied": the key's presence decides, not its value.
    /// </summary>
    [Theory]
    [InlineData("CheckCameraPermission", "CAMERA", true, -1, "Allowed", "Permission CAMERA is already allowed")]
    [InlineData("CheckCameraPermission", "CAMERA", true, 1, "Allowed", "Permission CAMERA is already allowed")]
    [InlineData("CheckCameraPermission", "CAMERA", false, 0, "AlwaysDenied", "Permission CAMERA is denied forever")]
    [InlineData("CheckCameraPermission", "CAMERA", false, -1, "Denied", "Permission CAMERA is denied")]
    [InlineData("CheckExternalStoragePermission", "WRITE_EXTERNAL_STORAGE", false, 1, "AlwaysDenied", "Permission WRITE_EXTERNAL_STORAGE is denied forever")]
    public void Check_AnswersTheGraphOneFrameLater(string operation, string permission, bool permitted, int neverAskFor, string answer, string line)
    {
        if (permitted)
        {
            _permissions.Permitted.Add(permission);
        }

        if (neverAskFor >= 0)
        {
            Settings.SetInt(AndroidPermissionHelper.NeverAskForKeyPrefix + permission, neverAskFor);
        }

        using var log = new LogCapture();
        _helper.SendMessage(operation);
        // Nothing may reach the graph within the message itself; the answer belongs to the next
        // frame.
        Assert.Equal("Waiting", _uiFsm.CurrentStateName);
        _run.Engine.Tick(1f / 60f);

        Assert.Equal(answer, _uiFsm.CurrentStateName);
        // The list must hold this one line only, so a check that logged twice or also asked the
        // user would fail.
        Assert.Equal(new[] { line }, log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData("RequestCameraPermission", "CAMERA", PermissionAnswer.Granted, "Allowed", "User granted permission CAMERA")]
    [InlineData("RequestCameraPermission", "CAMERA", PermissionAnswer.DeniedForGood, "AlwaysDenied", "User disallowed permission CAMERA with NeverAskAgain")]
    [InlineData("RequestExternalStoragePermission", "WRITE_EXTERNAL_STORAGE", PermissionAnswer.Denied, "Denied", "User disallowed permission WRITE_EXTERNAL_STORAGE")]
    public void Request_AsksOneFrameLater_AndPassesTheUsersAnswerToTheGraph(string operation, string permission, PermissionAnswer user, string answer, string line)
    {
        // One queued answer covers the single request that the test makes.
        _permissions.Script[permission] = new Queue<PermissionAnswer>(new[] { user });
        using var log = new LogCapture();

        _helper.SendMessage(operation);
        // The request line is logged when the user is asked, so an empty log shows that asking has
        // not begun yet.
        Assert.Empty(log.Entries);
        // Three frames leave room for the delayed request and then for the answer on its way to
        // the graph.
        for (int i = 0; i < 3; i++)
        {
            _run.Engine.Tick(1f / 60f);
        }

        Assert.Equal(answer, _uiFsm.CurrentStateName);
        Assert.Equal(new[] { "Requesting permission " + permission, line }, log.Messages(LogLevel.Info));
        // Only a refusal for good may store the key. A plain refusal must leave it out, or later
        // checks would answer "AlwaysDenied" and the user could not be asked again.
        Assert.Equal(user == PermissionAnswer.DeniedForGood, Settings.HasKey(AndroidPermissionHelper.NeverAskForKeyPrefix + permission));

        // What was refused for good here is reported so by later checks.
        _helper.SendMessage(operation.Replace("Request", "Check", StringComparison.Ordinal));
        _run.Engine.Tick(1f / 60f);
        // The graph already stands in this state, and a different answer from the check would move
        // it away.
        Assert.Equal(answer, _uiFsm.CurrentStateName);
    }
}
