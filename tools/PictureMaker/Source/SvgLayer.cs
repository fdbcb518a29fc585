using System.Xml.Linq;

namespace Qim.Plinkets.PictureMaker.Source;

/// <summary>
/// One top-level group of a picture as SVG text of its own, and the filter the group names (such as the outline),
/// to be laid on the group's finished drawing.
/// </summary>
public sealed record SvgLayer(string Text, XElement? Filter);
