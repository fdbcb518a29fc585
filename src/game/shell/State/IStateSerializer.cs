using System.Collections.Generic;

namespace Qim.Plinkets.State;

/// <summary>Writes, reads back and deletes the saved records of the play scenes and the character panel.</summary>
public interface IStateSerializer
{
    /// <summary>The names of every play scene whose record the store manages.</summary>
    void Init(IReadOnlyList<string> allScenes);

    /// <summary>Collects the live scene and writes its record and the panel record.</summary>
    void Save(string currentScene);

    /// <summary>Turns the freshly loaded scene into the scene as it was saved, then sends "ManualStart".</summary>
    void Load(string currentScene);

    /// <summary>Deletes every play-scene record and the panel record.</summary>
    void Reset();
}
