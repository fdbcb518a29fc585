using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Plinkets.Manipulation.Surface;

/// <summary>The landing-surface search for a released item.</summary>
public interface ISurfaceFinder
{
    bool FindSurfaceToDrop(MovableObject mo, Vector2 screenPosition, [NotNullWhen(true)] out SurfaceInfo? surfaceInfo);
}
