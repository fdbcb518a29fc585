/*
 * Turns each detector call into a line of text holding the call's kind and the node's name, so a
 * test can check both which calls came and their order.
 */
using System.Collections.Generic;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drag;
using Qim.Plinkets.Manipulation.Switch;
using Qim.Plinkets.Manipulation.Tap;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>Drag-over, tap and switch calls written into one shared list.</summary>
public sealed class RecordingDetectors : SceneObject, IDragDetector, ITapDetector, ISwitch
{
    /// <summary>
    /// Starts as a private list; assign the same list to several detectors to get one ordered log
    /// across nodes.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public void OnDragOver(MovableObject movableObject) => Log.Add("over " + Node.Name + " " + movableObject.Node.Name);

    public void OnDragAway(MovableObject movableObject) => Log.Add("away " + Node.Name + " " + movableObject.Node.Name);

    public void OnTap() => Log.Add("tap " + Node.Name);

    public void Switch() => Log.Add("switch " + Node.Name);
}
