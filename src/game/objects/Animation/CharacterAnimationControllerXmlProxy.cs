using System.Collections.Generic;
using System.Xml.Serialization;

namespace Qim.Plinkets.Animation;

/// <summary>The saved sound events of one animation controller, as its XML resource holds them.</summary>
[XmlRoot("CharacterAnimationControllerXmlProxy")]
public sealed class CharacterAnimationControllerXmlProxy
{
    /// <summary>The controller's name; informative only.</summary>
    [XmlAttribute("Name")]
    public string? Name { get; set; }

    [XmlArray("AudioEvents")]
    [XmlArrayItem("AudioEvent")]
    public List<AudioEventProxy> AudioEvents { get; set; } = new();
}
