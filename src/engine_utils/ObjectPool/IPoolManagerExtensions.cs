using System.Numerics;
using Stage.Scenes;

namespace Qim.Motor.ObjectPool;

/// <summary>Pop and push by component: the template's or clone's scene object travels.</summary>
public static class IPoolManagerExtensions
{
    /// <summary>The clone's first component of the template component's type; null for a missing template.</summary>
    public static T? Pop<T>(this IPoolManager pool, T? original, Vector3 localPosition, SceneNode? parent = null, bool activate = true)
        where T : Component
    {
        if (!original.IsAlive())
        {
            return null;
        }

        var poolObject = pool.Pop(original.Node, localPosition, parent, activate);
        return poolObject.Instance.GetComponent(original.GetType()) as T;
    }

    public static void Push(this IPoolManager pool, Component? component, bool moveToHeap, bool moveToScrapyardLocation = false)
    {
        if (component is not null)
        {
            pool.Push(component.Node, moveToHeap, moveToScrapyardLocation);
        }
    }
}
