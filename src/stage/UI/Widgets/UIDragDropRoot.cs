using Stage.Scenes;

namespace Stage.UI;

/// <summary>Marks the node dragged items are moved under while dragged, so that they draw above the rest.</summary>
public class UIDragDropRoot : Component
{
}
