using System.Collections.Generic;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Interfaces;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>Keeps the sounds asked for, in order.</summary>
internal sealed class RecordingSoundPlayer : ISoundPlayer
{
    public List<Sound> Played { get; } = new();

    public void Play(Sound sound, SceneNode at) => Played.Add(sound);
}
