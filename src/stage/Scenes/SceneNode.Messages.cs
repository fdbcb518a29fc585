using Stage.Logging;

namespace Stage.Scenes;

/// <summary>Named messages to the node's components.</summary>
public sealed partial class SceneNode
{
    /// <summary>Calls the named method (no parameter, or one matching the argument) on every component of this node.</summary>
    public void SendMessage(string method, object? argument = null, bool requireReceiver = false)
    {
        if (!MessageDispatcher.Send(this, method, argument) && requireReceiver)
        {
            Log.Error($"SendMessage {method} has no receiver!", this);
        }
    }

    /// <summary>Sends the message to this node and every active descendant.</summary>
    public void BroadcastMessage(string method, object? argument = null)
    {
        if (!_activeInHierarchy && IsInWorld)
        {
            return;
        }

        MessageDispatcher.Send(this, method, argument);
        foreach (var child in _children.ToArray())
        {
            child.BroadcastMessage(method, argument);
        }
    }
}
