/*
 * Checks that SendMessage finds methods by name on a node's components, and that a message nobody
 * handles is logged as an error only on request.
 */
using Stage.Logging;
using Stage.Tests.Support;

namespace Stage.Tests.Scenes;

public sealed class MessageTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void NamedMessage_ReachesEveryComponentWithTheMethod_WithOrWithoutArgument()
    {
        _t.EmptyScene();
        var n = _t.Engine.Scenes.CreateNode("N");
        var a = n.AddComponent<MessageReceiver>();
        // This Recorder sits between the two receivers, so delivery has to carry on past it to
        // reach b.
        n.AddComponent<Recorder>();
        var b = n.AddComponent<MessageReceiver>();

        n.SendMessage("ManualStart");
        n.SendMessage("OnInstantiate", "spawner");

        Assert.Equal(new[] { "ManualStart", "OnInstantiate:spawner" }, a.Received);
        // Comparing the whole lists also rules out a double delivery to either receiver.
        Assert.Equal(a.Received, b.Received);
    }

    [Fact]
    public void MissingReceiver_IsQuietUnlessRequired()
    {
        using var log = new LogCapture();
        _t.EmptyScene();
        var n = _t.Engine.Scenes.CreateNode("N");
        n.SendMessage("Nothing");
        // The log must be empty at every level here, not just free of errors.
        Assert.Empty(log.Entries);
        n.SendMessage("Nothing", requireReceiver: true);
        Assert.Contains("SendMessage Nothing has no receiver!", log.Messages(LogLevel.Error));
    }
}
