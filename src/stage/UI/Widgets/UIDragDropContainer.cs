using Stage.Scenes;

namespace Stage.UI;

/// <summary>A place drag-and-drop items may be dropped into; they become children of <see cref="ReparentTarget"/> (this node when not set).</summary>
public class UIDragDropContainer : Component
{
    public SceneNode? ReparentTarget;

    public SceneNode Target => ReparentTarget.IsAlive() ? ReparentTarget : Node;
}
