namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>The drag stage of an item's collision and graphics parts.</summary>
public enum MODragState
{
    /// <summary>Lifted in front of the camera.</summary>
    DragCamera = 0,

    /// <summary>Settling back into the scene.</summary>
    StartMainCamera = 1,

    /// <summary>At rest.</summary>
    MainCamera = 2,
}
