using Raylib_cs;

namespace Stage.Raylib.Audio;

/// <summary>A sounding voice: an alias of its buffer's sound, or a looping stream.</summary>
internal sealed class RaylibVoice
{
    public RaylibVoice(int buffer, Sound alias)
    {
        Buffer = buffer;
        Alias = alias;
    }

    public RaylibVoice(int buffer, Music stream)
    {
        Buffer = buffer;
        Stream = stream;
        IsStream = true;
    }

    public int Buffer { get; }

    public bool IsStream { get; }

    public Sound Alias { get; }

    public Music Stream { get; }
}
