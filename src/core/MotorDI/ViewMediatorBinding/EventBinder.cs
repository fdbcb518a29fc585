using System;
using System.Collections.Generic;
using System.Reflection;
using Stage.Logging;

namespace MotorDI.ViewMediatorBinding;

/// <summary>
/// Attaches a subscriber's <see cref="SubscribeAttribute"/> methods to a publisher's events by name, and detaches
/// them again. A view's events must be field-like, so their handler lists can be read.
/// </summary>
public static class EventBinder
{
    public static void BindEventHandlers(object subscriber, object publisher)
    {
        foreach (var (method, evt) in Subscriptions(subscriber, publisher))
        {
            evt.AddEventHandler(publisher, Delegate.CreateDelegate(evt.EventHandlerType!, subscriber, method));
        }
    }

    /// <summary>Removes the handlers this subscriber added; other subscribers of the same events keep theirs.</summary>
    public static void UnbindEventHandlers(object? subscriber, object? publisher)
    {
        if (subscriber == null || publisher == null)
        {
            return;
        }

        foreach (var (method, evt) in Subscriptions(subscriber, publisher))
        {
            Log.Info("Getting subscribed delegate");
            var handlers = GetSubscribedDelegate(publisher, evt);
            if (handlers == null)
            {
                continue;
            }

            foreach (var handler in handlers.GetInvocationList())
            {
                // By handle: an inherited method reflected from the derived class is a different MethodInfo.
                if (ReferenceEquals(handler.Target, subscriber) && handler.Method.MethodHandle == method.MethodHandle)
                {
                    evt.RemoveEventHandler(publisher, handler);
                }
            }
        }
    }

    /// <summary>The handler list stored for the event on the target's class or its nearest base; none when empty.</summary>
    public static Delegate? GetSubscribedDelegate(object? target, EventInfo eventInfo)
    {
        if (target == null)
        {
            Log.Info("target = null");
            throw new ArgumentNullException(nameof(target));
        }

        Log.Info("Target: " + target);
        for (var type = target.GetType(); type != null; type = type.BaseType)
        {
            var field = type.GetField(eventInfo.Name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field != null && typeof(Delegate).IsAssignableFrom(field.FieldType))
            {
                return (Delegate?)field.GetValue(target);
            }
        }

        return null;
    }

    private static IEnumerable<(MethodInfo Method, EventInfo Event)> Subscriptions(object subscriber, object publisher)
    {
        var publisherType = publisher.GetType();
        foreach (var method in subscriber.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            foreach (var mark in method.GetCustomAttributes<SubscribeAttribute>(true))
            {
                var evt = publisherType.GetEvent(mark.Name, BindingFlags.Instance | BindingFlags.Public)
                          ?? throw new ContainerException("Can't find event \"" + mark.Name + "\" in type \"" + publisherType.Name + "\"");
                yield return (method, evt);
            }
        }
    }
}
