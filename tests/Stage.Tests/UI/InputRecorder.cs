/*
 * Turns each UI callback into a line in Journal, so a test can compare the whole order of events.
 * Drag moves are the exception: their distance is summed in DragTotal and a run of them leaves one
 * entry, which keeps the journal independent of how many frames a drag took.
 */
using System.Numerics;
using Stage.Scenes;
using Stage.UI;

namespace Stage.Tests.UI;

/// <summary>Writes every input notification it gets as "Name.Event" into a journal.</summary>
public sealed class InputRecorder : Component, IUIPressHandler, IUIClickHandler, IUIDragStartHandler, IUIDragHandler, IUIDragEndHandler, IUIHoverHandler, IUIDropHandler
{
    [NonSerialized]
    public List<string> Journal = new();

    [NonSerialized]
    public Vector2 DragTotal;

    public void OnPress(bool pressed) => Journal.Add($"{Node.Name}.Press({pressed})");

    public void OnClick() => Journal.Add($"{Node.Name}.Click");

    public void OnDragStart() => Journal.Add($"{Node.Name}.DragStart");

    public void OnDrag(Vector2 delta)
    {
        DragTotal += delta;
        // An empty journal yields null, which counts as "no drag entry yet". An entry of another
        // kind in between starts a new one.
        if (!Journal.LastOrDefault()?.StartsWith($"{Node.Name}.Drag(", StringComparison.Ordinal) ?? true)
        {
            Journal.Add($"{Node.Name}.Drag(...)");
        }
    }

    public void OnDragEnd() => Journal.Add($"{Node.Name}.DragEnd");

    public void OnHover(bool hovered) => Journal.Add($"{Node.Name}.Hover({hovered})");

    public void OnDrop(SceneNode dragged) => Journal.Add($"{Node.Name}.Drop({dragged.Name})");
}
