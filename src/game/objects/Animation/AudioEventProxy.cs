using System.Xml.Serialization;
using Qim.Plinkets.Audio;

namespace Qim.Plinkets.Animation;

/// <summary>One saved sound event; an absent attribute leaves its field at zero or empty.</summary>
public sealed class AudioEventProxy
{
    [XmlAttribute("AnimationName")]
    public string? AnimName { get; set; }

    [XmlAttribute("TimeToPlay")]
    public float TimeToPlay { get; set; }

    [XmlAttribute("Sound")]
    public Sound Sound { get; set; }
}
