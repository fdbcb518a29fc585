using System;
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

    // Pixels kept between a landed item's feet and the screen's lower edge: feet drawn a little below the body, a breath.
    private const float LowerEdgeMargin = 8f;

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

                // The body meets what the finger points at with its near side, so straight below it there is often
                // only the floor in front; what the finger points at stands on the surface below the hit point. The
                // body starts that sweep from high up, as the probes do, as it may already reach into that surface.
                surface ??= FindPermittedBelow(mo, body, new Vector3(hit.Point.X, ideal.Y + ProbeHeight, hit.Point.Z));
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

    /// <summary>
    /// Walks probes from the ideal point toward the camera, then away from it; the item's position is the probe.
    /// The finger pointed at the ideal surface, so that surface is looked for along the whole walk first: a body that
    /// met a table or shelf by its front edge would otherwise find the floor in front of it before the top behind.
    /// Only when the ideal surface has no room does the walk accept the floor as well.
    /// </summary>
    public SurfaceInfo? FindPermittedSurface(MovableObject mo, Rigidbody body, Vector3 cameraDirection, Vector3 idealPosition, SurfaceId idealSurface)
    {
        var found = Walk(mo, body, cameraDirection, idealPosition, idealSurface, acceptFloor: idealSurface.Node.Tag == SurfaceHelper.FloorTag);
        if (found is null && idealSurface.Node.Tag != SurfaceHelper.FloorTag)
        {
            found = Walk(mo, body, cameraDirection, idealPosition, idealSurface, acceptFloor: true);
        }

        if (found is null)
        {
            DebugLines.Line(idealPosition, idealPosition + new Vector3(0f, ProbeHeight, 0f), Color.Red, DebugSeconds);
            Log.Info("SurfaceFinder: Not found enough place for drop " + mo.Node.Name, mo.Node);
        }

        return found;
    }

    private SurfaceInfo? Walk(MovableObject mo, Rigidbody body, Vector3 cameraDirection, Vector3 idealPosition, SurfaceId idealSurface, bool acceptFloor)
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
                if (SurfaceHelper.AboveGroundTest(mo, body, idealSurface, out var found, acceptFloor) == SurfaceHelper.AboveGroundTestResult.Found
                    && (acceptFloor || SurfaceHelper.StandsOn(found!, idealSurface)) && SeenWhole(mo, found!))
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
            var result = SurfaceHelper.AboveGroundTest(mo, body, idealSurface, out var found, acceptFloor);
            if (result == SurfaceHelper.AboveGroundTestResult.Wall)
            {
                break;
            }

            if (result == SurfaceHelper.AboveGroundTestResult.Found && (acceptFloor || SurfaceHelper.StandsOn(found!, idealSurface)) && SeenWhole(mo, found!))
            {
                return found;
            }
        }

        return null;
    }

    // Probes toward the camera reach the floor right under the screen's lower edge; an item left there would be cut off.
    // The item rests on the bottom of its body, its pictures stand in front of it, and a held pose may lift them.
    private bool SeenWhole(MovableObject mo, SurfaceInfo found)
    {
        var shift = found.LandingPos - mo.Node.Position;
        var body = mo.Collision.GetBounds();
        float front = body.Max.Z;
        foreach (var renderer in mo.Node.GetComponentsInChildren<Renderer>())
        {
            front = MathF.Max(front, renderer.Bounds.Max.Z);
        }

        var screen = Camera.WorldToScreen(new Vector3(body.Center.X, body.Min.Y, front) + shift);
        return !(screen.Z > 0f && screen.Y < LowerEdgeMargin);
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
