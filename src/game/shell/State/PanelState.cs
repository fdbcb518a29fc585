using System;
using System.Collections.Generic;
using System.Runtime.Serialization;

namespace Qim.Plinkets.State;

/// <summary>The saved record of the character panel: where every character lives, and the groups the panel holds.</summary>
public sealed class PanelState : SceneStateBase
{
    /// <summary>The home of a character that is in the panel.</summary>
    public const string PanelLocation = "LOC_Panel";

    public PanelState(int format)
        : base(format)
    {
    }

    /// <summary>Raised with a character's name when the panel moves it between itself and a scene; not saved.</summary>
    public event Action<string>? OnCharacterSceneChangedCallback;

    /// <summary>Character name to the play scene it lives in, or <see cref="PanelLocation"/>.</summary>
    public Dictionary<string, string> Characters { get; set; } = new();

    public void OnCharacterSceneChanged(string characterName) => OnCharacterSceneChangedCallback?.Invoke(characterName);

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        Characters ??= new Dictionary<string, string>();
    }
}
