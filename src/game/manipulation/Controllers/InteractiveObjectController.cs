using System;
using System.Linq;
using MotorDI.SceneObjectBinding;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// Governs the interactive objects below it, up to the next controller, and switches them together through a
/// disable counter: they are enabled exactly while the counter is 0.
/// </summary>
public abstract class InteractiveObjectController : SceneObject
{
    private InteractiveObject[] _interactiveObjects = Array.Empty<InteractiveObject>();
    private int _isInteractiveObjectsCounter;

    protected override void OnCreatedInjected()
    {
        _interactiveObjects = this.GetIOControllerChildrens<InteractiveObject>().ToArray();
    }

    public void DisableInteractiveObjects()
    {
        _isInteractiveObjectsCounter++;
        SetInteractiveObjectsEnabled();
    }

    public void EnableInteractiveObjects()
    {
        _isInteractiveObjectsCounter--;
        SetInteractiveObjectsEnabled();
    }

    /// <summary>Re-applies the counter to every governed object that still exists.</summary>
    public void SetInteractiveObjectsEnabled()
    {
        bool enabled = _isInteractiveObjectsCounter == 0;
        foreach (var io in _interactiveObjects)
        {
            if (io.IsAlive())
            {
                io.SetEnabled(enabled);
            }
        }
    }

    public bool IsInteractiveObjectsEnabled() => _isInteractiveObjectsCounter == 0;
}
