using Stage.Web;

namespace Stage.Testing;

/// <summary>An address opener that only notes what it was given, in order, and answers <see cref="Answer"/>; nothing leaves the machine.</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    public List<string> Opened { get; } = new();

    public bool Answer { get; set; } = true;

    public bool Open(string address)
    {
        Opened.Add(address);
        return Answer;
    }
}
