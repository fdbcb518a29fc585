/*
 * Each call of either method adds an entry to Received, so tests see order and argument.
 */
using Stage.Scenes;

namespace Stage.Tests.Support;

public sealed class MessageReceiver : Component
{
    [NonSerialized]
    public readonly List<string> Received = new();

    private void ManualStart() => Received.Add("ManualStart");

    public void OnInstantiate(string who) => Received.Add("OnInstantiate:" + who);
}
