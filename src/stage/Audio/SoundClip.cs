namespace Stage.Audio;

/// <summary>One variation of a sound group: a named, synthesised buffer.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, SoundBuffer buffer)
    {
        Name = name;
        Buffer = buffer;
    }

    public string Name { get; }

    public SoundBuffer Buffer { get; }
}
