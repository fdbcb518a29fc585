using System.Collections.Generic;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Interfaces;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>Keeps the sounds asked for, in order, with the object each follows (null for a 2D sound).</summary>
internal sealed class RecordingSoundPlayer : ISoundPlayer
{
    public List<Sound> Played { get; } = new();

    public List<SceneNode?> At { get; } = new();

    public void Play(Sound sound) => Record(sound, null);

    public void Play(Sound sound, SceneNode at) => Record(sound, at);

    private void Record(Sound sound, SceneNode? at)
    {
        Played.Add(sound);
        At.Add(at);
    }
}
