using System.Collections.Generic;
using System.Linq;
using MotorDI;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.StatesContainers;

/// <summary>State tests over all containers of an item.</summary>
public static class MultiStateExtensions
{
    /// <summary>True as soon as one container meets the condition; false for none.</summary>
    public static bool CheckState(this IEnumerable<StatesContainer> containers, string? state) =>
        containers.Any(c => c.CheckCondition(state));

    public static bool IsEmptyOrDefault(this IEnumerable<StatesContainer> containers) => containers.Any(c => c.IsEmptyOrDefault);

    public static bool IsEmptyOrDefault(this IEnumerable<StatesContainer> containers, string group) =>
        containers.Any(c => c.ContainerGroup == group && c.IsEmptyOrDefault);

    /// <summary>Whether a rule's allowed states hold: empty passes, "Default" needs an empty or default container, else any listed state.</summary>
    public static bool AllowsStates(this IReadOnlyCollection<StatesContainer> containers, string? allowed)
    {
        if (string.IsNullOrEmpty(allowed))
        {
            return true;
        }

        if (allowed == StatesContainer.Default)
        {
            return containers.IsEmptyOrDefault();
        }

        return allowed.Split(',').Any(part => containers.CheckState(part.Trim()));
    }

    /// <summary>Each container takes the state of a matching container of <paramref name="mo"/>.</summary>
    public static void CopyStates(this IEnumerable<StatesContainer> states, MovableObject mo)
    {
        foreach (var container in states)
        {
            container.CopyState(mo);
        }
    }

    /// <summary>Each container takes the state of a matching container of <paramref name="mo"/>, which is emptied, with the effect.</summary>
    public static void MoveState(this IEnumerable<StatesContainer> states, MovableObject mo)
    {
        foreach (var container in states)
        {
            container.MoveState(mo, withEffect: true);
        }
    }

    /// <summary>
    /// Puts every container that has a state named by the result's object state into it, reporting the change; each
    /// change plays the result's sound at <paramref name="soundPos"/> when one is given, through <paramref name="services"/>'s player.
    /// </summary>
    public static void ChangeStateOnCreation(this IEnumerable<StatesContainer> states, InteractionResult result, SceneNode? soundPos, Container? services)
    {
        foreach (var container in states)
        {
            if (!container.IsPossibleState(result.ObjectState))
            {
                continue;
            }

            container.ChangeState(result.ObjectState, sendStats: true);
            if (soundPos is not null)
            {
                SoundPlayback.Play(services, result.Sound, soundPos);
            }
        }
    }
}
