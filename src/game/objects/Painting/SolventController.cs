using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Plinkets.Painting;

/// <summary>Marks an item as solvent: painted objects that allow it lose their paint to it.</summary>
public class SolventController : InteractiveObjectController
{
}
