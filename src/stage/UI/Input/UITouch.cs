using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>The toolkit's view of one pointer, a finger (the desktop's mouse is finger 0), from its press to its release.</summary>
public sealed class UITouch
{
    internal UITouch(int id) => Id = id;

    /// <summary>The finger's id.</summary>
    public int Id { get; }

    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>This frame's movement in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Movement since the press in pixels.</summary>
    public Vector2 TotalDelta { get; internal set; }

    /// <summary>The node the pointer went down on (a widget's, or the fall-through receiver).</summary>
    public SceneNode? Pressed { get; internal set; }

    /// <summary>The node under the pointer now.</summary>
    public SceneNode? Current { get; internal set; }

    /// <summary>The node being dragged once the drag threshold was passed.</summary>
    public SceneNode? Dragged { get; internal set; }

    public bool DragStarted { get; internal set; }

    /// <summary>Whether the release will click; a handler sets it to None so that a drag does not click.</summary>
    public UIClickNotification ClickNotification { get; set; } = UIClickNotification.BasedOnDelta;

    public float PressTime { get; internal set; }

    internal UICamera? Camera { get; set; }
}
