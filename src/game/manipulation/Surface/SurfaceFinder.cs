using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using MotorDI;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Rendering;

namespace Qim.Plinkets.Manipulation.Surface;

/// <summary>
/// Finds where a released item lands: sweeps its body along the touch ray to find what the finger points at, then
/// walks probes along that ray and sweeps down from each for a permitted surface with room for the item.
/// </summary>
public class SurfaceFinder : ISurfaceFinder
{
    /// <summary>Distance between probes along the ray.</summary>
    public const float Step = 0.1f;

    private const float ProbeHeight = 100f;
    private const int OutwardProbes = 100;
    private const float DebugSeconds = 10f;

    [Dependency]
    public Camera Camera { get; set; } = null!;

    [Dependency]
    public PlinketsConfig Config { get; set; } = null!;

    public bool FindSurfaceToDrop(MovableObject mo, Vector2 screenPosition, [NotNullWhen(true)] out SurfaceInfo? surfaceInfo)
    {
        surfaceInfo = null;
        var body = mo.Rigidbody;
        var node = mo.Node;
        var remembered = node.Position;
        if (body is null)
        {
            Log.Error("SurfaceFinder: " + node.Name + " has no rigid body to sweep with", node);
            return false;
        }

        var direction = Camera.ScreenPointToRay(screenPosition).Direction;
        try
        {
            node.Position = Camera.Node.Position;
            if (SurfaceHelper.MultiSweep(body, direction, out var hit))
            {
                DebugLines.Line(Camera.Node.Position, hit.Point, Color.Green, DebugSeconds);
                var surface = SurfaceHelper.SurfaceOf(hit);
                if (surface is not null && !SurfaceHelper.IsPermitted(mo, surface, hit.Collider.Layer))
                {
                    surface = null;
                }

                var ideal = node.Position + direction * hit.Distance;
                surface ??= FindPermittedBelow(mo, body, ideal);
                if (surface is not null)
                {
                    surfaceInfo = FindPermittedSurface(mo, body, direction, ideal, surface);
                    return surfaceInfo is not null;
                }
            }

            Log.Info("SurfaceFinder: " + node.Name + " nothing found to sweep with", node);
            return false;
        }
        finally
        {
            node.Position = remembered;
        }
    }

    /// <summary>Walks probes from the ideal point toward the camera, then away from it; the item's position is the probe.</summary>
    public SurfaceInfo? FindPermittedSurface(MovableObject mo, Rigidbody body, Vector3 cameraDirection, Vector3 idealPosition, SurfaceId idealSurface)
    {
        var node = mo.Node;
        float nearestZ = Camera.Node.Position.Z - Config.ClosestObjectDistance;
        var raise = new Vector3(0f, ProbeHeight, 0f);

        // Only a ray that goes away from the camera in z brings the inward walk to an end.
        var probe = idealPosition + raise;
        if (cameraDirection.Z < 0f)
        {
            while (probe.Z < nearestZ)
            {
                probe -= cameraDirection * Step;
                node.Position = probe;
                if (SurfaceHelper.AboveGroundTest(mo, body, idealSurface, out var found) == SurfaceHelper.AboveGroundTestResult.Found)
                {
                    return found;
                }
            }
        }

        probe = idealPosition + raise;
        for (int i = 0; i < OutwardProbes; i++)
        {
            probe += cameraDirection * Step;
            if (!(probe.Z < nearestZ))
            {
                continue;
            }

            node.Position = probe;
            var result = SurfaceHelper.AboveGroundTest(mo, body, idealSurface, out var found);
            if (result == SurfaceHelper.AboveGroundTestResult.Wall)
            {
                break;
            }

            if (result == SurfaceHelper.AboveGroundTestResult.Found)
            {
                return found;
            }
        }

        DebugLines.Line(idealPosition, idealPosition + raise, Color.Red, DebugSeconds);
        Log.Info("SurfaceFinder: Not found enough place for drop " + node.Name, node);
        return null;
    }

    private static SurfaceId? FindPermittedBelow(MovableObject mo, Rigidbody body, Vector3 idealPosition)
    {
        var node = mo.Node;
        var before = node.Position;
        node.Position = idealPosition;
        try
        {
            foreach (var hit in SurfaceHelper.MultiSweepAll(body, -Vector3.UnitY))
            {
                var surface = SurfaceHelper.SurfaceOf(hit);
                if (surface is not null && SurfaceHelper.IsPermitted(mo, surface, hit.Collider.Layer))
                {
                    return surface;
                }
            }

            return null;
        }
        finally
        {
            node.Position = before;
        }
    }
}
