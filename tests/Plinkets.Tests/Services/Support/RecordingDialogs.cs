using System;
using System.Collections.Generic;
using Stage.Device;

namespace Plinkets.Tests.Services.Support;

/// <summary>
/// Dialogs that a user answers with the first button at once (<see cref="PressFirst"/>) or that wait for the test.
/// Every dialog's message is noted in the shared transcript.
/// </summary>
internal sealed class RecordingDialogs : INativeDialogs
{
    private readonly List<string> _transcript;

    public RecordingDialogs(List<string> transcript) => _transcript = transcript;

    public bool PressFirst { get; set; } = true;

    public List<(NativeDialog Dialog, Action<int> Answer)> Shown { get; } = new();

    public void Show(NativeDialog dialog, Action<int> answered)
    {
        _transcript.Add(dialog.Message);
        Shown.Add((dialog, answered));
        if (PressFirst)
        {
            answered(0);
        }
    }
}
