using System;
using System.Collections.Generic;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Physics;
using Stage.Scenes;

namespace Qim.Plinkets;

/// <summary>
/// A scene object that reacts to a finger or a dropped item. It owns the colliders at and below its object, found at
/// creation, and switches them as one; the colliders of an item lying below it are never its own.
/// </summary>
public class InteractiveObject : SceneObject
{
    /// <summary>The owned colliders, fixed at creation.</summary>
    protected Collider[] colliders = Array.Empty<Collider>();

    protected override void OnCreatedInjected()
    {
        var all = Node.GetComponentsInChildren<Collider>();
        var item = Node.GetComponentInChildren<MovableObject>();
        var owned = new List<Collider>(all.Count);
        var excluded = item.IsAlive() ? new HashSet<Collider>(item.Node.GetComponentsInChildren<Collider>()) : null;
        var seen = new HashSet<Collider>();
        foreach (var c in all)
        {
            if ((excluded is null || !excluded.Contains(c)) && seen.Add(c))
            {
                owned.Add(c);
            }
        }

        colliders = owned.ToArray();
    }

    /// <summary>Switches every owned collider.</summary>
    public virtual void SetEnabled(bool enabled)
    {
        foreach (var c in colliders)
        {
            if (c.IsAlive())
            {
                c.Enabled = enabled;
            }
        }
    }
}
