/*
 * Holds one boolean and pushes it onto a list of scene nodes through SetActive. Restoring State
 * only stores the boolean; OnSceneStart is what first applies it, so a state restored later stays
 * invisible until the next Switch. Switch inverts the boolean, updates the targets and raises its
 * event last, so listeners find the targets already changed.
 */
using System;
using System.Collections.Generic;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Audio;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Switch;

/// <summary>Shows its targets while on and hides them while off; each switch inverts it, and the state is saved unless told not to.</summary>
public class ActiveStateSwitch : SceneObject, ISwitch, IStateSerializable
{
    public const string StateKey = "State";

    [Serialized]
    private List<SceneNode?> _targets = new();

    [Serialized]
    private bool _state = false;

    [Serialized]
    private bool _saveState = true;

    [Serialized]
    private Sound _sound = Sound.None;

    /// <summary>Raised with the new state after every switch.</summary>
    public event Action<bool>? OnSwitchCallback;

    public UniqueId UniqueId { get; set; }

    public bool TapState => _state;

    public ObjectState? State
    {
        // With saving turned off this yields null rather than a record holding false.
        get => _saveState ? new ObjectState { [StateKey] = _state } : null;
        set
        {
            // A null record, or one without a boolean under the key, leaves the serialized
            // starting value standing.
            if (value is not null && value.TryGetBool(StateKey, out var on))
            {
                _state = on;
            }
        }
    }

    protected override void OnSceneStart()
    {
        if (_targets.Count == 0)
        {
            Log.Warning("Targets not set. Game object: " + Node.Name, Node);
        }

        ShowTargets();
    }

    public virtual void Switch()
    {
        _sound.Play(Node);
        _state = !_state;
        Log.Info("Switch " + (_state ? "on " : "off ") + Node.Name);
        ShowTargets();
        OnSwitchCallback?.Invoke(_state);
    }

    private void ShowTargets()
    {
        foreach (var target in _targets)
        {
            // List entries may be empty or already destroyed; those are passed over and the rest
            // still follow the state.
            if (target.IsAlive())
            {
                target!.SetActive(_state);
            }
        }
    }
}
