using System.Collections.Generic;
using Qim.Plinkets.State;

namespace Plinkets.Tests.UI.Support;

/// <summary>A saved-state store that only counts how often every location was forgotten.</summary>
internal sealed class ResetCounter : IStateSerializer
{
    public int Resets { get; private set; }

    public void Init(IReadOnlyList<string> allScenes)
    {
    }

    public void Save(string currentScene)
    {
    }

    public void Load(string currentScene)
    {
    }

    public void Reset() => Resets++;
}
