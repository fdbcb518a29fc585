using Stage.Logging;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>Delivers input notifications to the active, enabled handlers on one node; a handler that throws is logged.</summary>
public static class UIEvents
{
    public static void Notify<T>(SceneNode? node, Action<T> call) where T : class
    {
        if (!node.IsAlive() || !node.ActiveInHierarchy)
        {
            return;
        }

        foreach (var handler in node.GetComponents<T>())
        {
            if (handler is Component c && !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                Guard.Fail(e, $"UI handler {handler.GetType().Name}", node);
            }
        }
    }
}
