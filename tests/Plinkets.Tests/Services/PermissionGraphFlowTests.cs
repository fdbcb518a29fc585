/*
 * Drives the camera and storage permission states of a UI graph through a real engine, with a
 * scripted user in place of the device. The constructor installs the fake platform, builds a node
 * holding the graph owner and the helper, then loads the graph and ticks. Each test case sends the
 * same event twice, ticks after each, and compares the state reached and the requests made. The
 * requests list is shared with the scripted user, which writes to it, while the test only reads
 * it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Services.Support;
using Plinkets.Tests.Shell;
using Qim.Plinkets.Services.Permissions;
using Stage.Device;
using Stage.Graph;

namespace Plinkets.Tests.Services;

/// <summary>
/// The editor's camera and storage questions as a UI graph asks them: the graph calls the helper by name, checks
/// first, asks the user only after a plain "Denied", and stops asking once the permission was refused for good.
/// </summary>
public sealed class PermissionGraphFlowTests : IDisposable
{
    /// <summary>
    /// The event "Denied" has two meanings here: from a Check state it leads to the Request state,
    /// from a Request state it ends in the state Denied. "AlwaysDenied" skips the request from
    /// either. Only Idle and the three outcome states accept the Show events, so an ask sent while
    /// a check or request is pending has no transition to take.
    /// </summary>
    private const string Graph = """
        { "name": "UiFsm", "start": "Idle", "states": [
          { "name": "Idle", "transitions": { "ShowCameraPermission": "CheckCamera", "ShowExternalStoragePermission": "CheckStorage" } },
          { "name": "CheckCamera", "actions": [ { "call": "CheckCameraPermission", "target": "UIController", "component": "AndroidPermissionHelper" } ],
            "transitions": { "Allowed": "Allowed", "Denied": "RequestCamera", "AlwaysDenied": "AlwaysDenied" } },
          { "name": "RequestCamera", "actions": [ { "call": "RequestCameraPermission", "target": "UIController", "component": "AndroidPermissionHelper" } ],
            "transitions": { "Allowed": "Allowed", "Denied": "Denied", "AlwaysDenied": "AlwaysDenied" } },
          { "name": "CheckStorage", "actions": [ { "call": "CheckExternalStoragePermission", "target": "UIController", "component": "AndroidPermissionHelper" } ],
            "transitions": { "Allowed": "Allowed", "Denied": "RequestStorage", "AlwaysDenied": "AlwaysDenied" } },
          { "name": "RequestStorage", "actions": [ { "call": "RequestExternalStoragePermission", "target": "UIController", "component": "AndroidPermissionHelper" } ],
            "transitions": { "Allowed": "Allowed", "Denied": "Denied", "AlwaysDenied": "AlwaysDenied" } },
          { "name": "Allowed", "transitions": { "ShowCameraPermission": "CheckCamera", "ShowExternalStoragePermission": "CheckStorage" } },
          { "name": "Denied", "transitions": { "ShowCameraPermission": "CheckCamera", "ShowExternalStoragePermission": "CheckStorage" } },
          { "name": "AlwaysDenied", "transitions": { "ShowCameraPermission": "CheckCamera", "ShowExternalStoragePermission": "CheckStorage" } } ] }
        """;

    private readonly ShellTestEngine _run = new();
    private readonly List<string> _requests = new();
    private readonly ScriptedPermissions _user;
    private readonly GraphOwner _uiFsm;

    public PermissionGraphFlowTests()
    {
        _user = new ScriptedPermissions(_requests);
        _run.WriteContent("Resources/Graphs/UiFsm.json", Graph);
        // The fake has to be in place before the graph makes its first permission call.
        _run.Engine.GetModule<PermissionModule>().Platform = _user;
        _run.Track(new SceneObjectBuilder()).RegisterSceneObject<GraphOwner>("UIController", "UiFsm");
        _run.Engine.Scenes.CreateScene("UI");
        var ui = _run.Engine.Scenes.CreateNode("UIController");
        _uiFsm = ui.AddComponent<GraphOwner>();
        ui.AddComponent<AndroidPermissionHelper>();
        // The graph is set once the node carries both components, because its calls look for
        // AndroidPermissionHelper on the target UIController.
        _uiFsm.SetGraph(GraphOwner.LoadDefinition(_run.Engine, "Graphs/UiFsm")!);
        Run();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Columns: the event, the permission, the scripted answers, the state after each ask, and the
    /// requests expected over both asks. With Denied twice, each check leads to a request, so 2.
    /// With DeniedForGood, the second check already gives AlwaysDenied, so the scripted Granted is
    /// left unused and the count stays 1.
    /// </summary>
    [Theory]
    [InlineData("ShowCameraPermission", "CAMERA", new[] { PermissionAnswer.Granted, PermissionAnswer.Denied }, new[] { "Allowed", "Allowed" }, 1)]
    [InlineData("ShowCameraPermission", "CAMERA", new[] { PermissionAnswer.Denied, PermissionAnswer.Denied }, new[] { "Denied", "Denied" }, 2)]
    [InlineData("ShowCameraPermission", "CAMERA", new[] { PermissionAnswer.DeniedForGood, PermissionAnswer.Granted }, new[] { "AlwaysDenied", "AlwaysDenied" }, 1)]
    [InlineData("ShowExternalStoragePermission", "WRITE_EXTERNAL_STORAGE", new[] { PermissionAnswer.Denied, PermissionAnswer.Granted }, new[] { "Denied", "Allowed" }, 2)]
    [InlineData("ShowExternalStoragePermission", "WRITE_EXTERNAL_STORAGE", new[] { PermissionAnswer.DeniedForGood, PermissionAnswer.Granted }, new[] { "AlwaysDenied", "AlwaysDenied" }, 1)]
    public void TwoAsks_EndInTheUsersAnswers_AndARefusalForGoodIsNeverAskedAgain(string ask, string permission, PermissionAnswer[] user, string[] outcomes, int requests)
    {
        // The key must equal the name the helper requests, compared ordinally; otherwise the
        // request stays unanswered and the graph waits in its Request state.
        _user.Script[permission] = new Queue<PermissionAnswer>(user);
        var seen = new List<string>();
        foreach (var _ in outcomes)
        {
            _uiFsm.SendEvent(ask);
            Run();
            seen.Add(_uiFsm.CurrentStateName!);
        }

        Assert.Equal(outcomes, seen);
        // Compares names as well as the count, so a request for the other permission fails too.
        Assert.Equal(Enumerable.Repeat("?" + permission, requests), _requests);
    }

    private void Run()
    {
        // Five frames leave room for the longest path, Check to Request to outcome, before the
        // state is read.
        for (var i = 0; i < 5; i++)
        {
            _run.Engine.Tick(1f / 60f);
        }
    }
}
