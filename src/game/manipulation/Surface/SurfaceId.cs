using MotorDI.SceneObjectBinding;

namespace Qim.Plinkets.Manipulation.Surface;

/// <summary>Marks a surface items may land on; the tag of its object names the surface.</summary>
public class SurfaceId : SceneObject
{
}
