using System.Collections.Generic;
using Qim.Plinkets.UserInput;

namespace Plinkets.Tests.CharEditor;

/// <summary>A touch list the test writes frame by frame.</summary>
internal sealed class ScriptedInput : IInputController
{
    public List<Touch> List { get; } = new();

    public IReadOnlyList<Touch> Touches => List;

    public void Update()
    {
    }
}
