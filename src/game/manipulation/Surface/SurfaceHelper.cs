using System;
using System.Collections.Generic;
using System.Numerics;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Rendering;

namespace Qim.Plinkets.Manipulation.Surface;

/// <summary>The sweeps of the landing search and the test of what lies below a probe.</summary>
public static class SurfaceHelper
{
    private const string WallTag = "Wall";
    internal const string FloorTag = "Floor";
    private const float CoverMargin = 0.2f;
    private const float DebugSeconds = 10f;
    private const float ProbeLineLength = 100f;

    // Shared by the sweeps of one thread; a multi-hit sequence is consumed before the next one starts.
    [ThreadStatic]
    private static HashSet<Collider>? _unique;

    [ThreadStatic]
    private static HashSet<SurfaceTag>? _uniqueSurfaces;

    public enum AboveGroundTestResult
    {
        Found = 0,
        NotFound = 1,
        Wall = 2,
    }

    private static HashSet<Collider> Unique => _unique ??= new HashSet<Collider>();

    private static HashSet<SurfaceTag> UniqueSurfaces => _uniqueSurfaces ??= new HashSet<SurfaceTag>();

    /// <summary>One sweep, nearest hit, with the landing sweeps' collision switches around it.</summary>
    public static bool MultiSweep(Rigidbody body, Vector3 direction, out RaycastHit hit)
    {
        var matrix = SwitchForLanding(body, out int layer);
        try
        {
            return body.SweepTest(direction, out hit);
        }
        finally
        {
            RestoreAfterLanding(matrix, layer);
        }
    }

    /// <summary>
    /// Lazily: one sweep reporting every hit, nearest first; each collider at most once, and of each surface only its
    /// nearest hit per layer. Every enumeration sweeps anew.
    /// </summary>
    public static IEnumerable<RaycastHit> MultiSweepAll(Rigidbody body, Vector3 direction)
    {
        RaycastHit[] hits;
        var matrix = SwitchForLanding(body, out int layer);
        try
        {
            hits = body.SweepTestAll(direction);
        }
        finally
        {
            RestoreAfterLanding(matrix, layer);
        }

        var unique = Unique;
        var uniqueSurfaces = UniqueSurfaces;
        unique.Clear();
        uniqueSurfaces.Clear();

        // Stable, so hits at equal distances keep the sweep's order.
        var ordered = new List<RaycastHit>(hits);
        StableSortByDistance(ordered);
        foreach (var hit in ordered)
        {
            if (unique.Add(hit.Collider) && CheckSurface(SurfaceOf(hit), hit.Collider.Layer))
            {
                yield return hit;
            }
        }
    }

    /// <summary>True for no surface or for a (surface, layer) pair not reported yet in the running sweep.</summary>
    public static bool CheckSurface(SurfaceId? surface, int layer)
    {
        if (surface is null)
        {
            return true;
        }

        return UniqueSurfaces.Add(new SurfaceTag(surface, layer));
    }

    /// <summary>
    /// Sweeps the item's body straight down from the probe (the item's position) and decides whether it may rest there:
    /// on the ideal surface, or, when <paramref name="acceptFloor"/>, on a floor that is the first surface below.
    /// </summary>
    public static AboveGroundTestResult AboveGroundTest(MovableObject mo, Rigidbody body, SurfaceId? idealSurface, out SurfaceInfo? surfaceInfo, bool acceptFloor = true)
    {
        surfaceInfo = null;
        var down = -Vector3.UnitY;
        var hits = new List<RaycastHit>(MultiSweepAll(body, down));
        float threshold = 0f;
        bool inWater = false;
        RaycastHit waterHit = default;
        int count = 0;
        int water = Layers.Water.LayerIndex;
        foreach (var hit in hits)
        {
            var node = hit.Node;
            if (node.Tag == WallTag)
            {
                return AboveGroundTestResult.Wall;
            }

            // Nothing lands on or under a floating item.
            foreach (var floating in node.GetComponentsInParent<MovableObject>())
            {
                if (floating.InWater)
                {
                    return AboveGroundTestResult.NotFound;
                }
            }

            if (!inWater && node.Layer == water)
            {
                waterHit = hit;
                inWater = true;
            }

            var surface = SurfaceOf(hit);
            if (surface is not null && hit.Distance > threshold)
            {
                bool first = count == 0;
                count++;
                if (IsPermitted(mo, surface, node.Layer) && (surface == idealSurface || (acceptFloor && first && surface.Node.Tag == FloorTag)))
                {
                    var probe = mo.Node.Position;
                    DebugLines.Line(probe, probe + down * hit.Distance, Color.Yellow, DebugSeconds);
                    surfaceInfo = new SurfaceInfo
                    {
                        LandingPos = probe + down * hit.Distance,
                        Layer = node.Layer,
                        Tag = node.Tag,
                        InWater = inWater,
                        WaterHitPoint = inWater ? probe + down * waterHit.Distance : probe,
                    };
                    return AboveGroundTestResult.Found;
                }
            }

            if (node.Layer != water)
            {
                // A surface closer below than this is covered by what was just met.
                threshold = MathF.Max(threshold, hit.Distance + hit.Collider.Bounds.Size.Y + CoverMargin);
            }
        }

        DebugLines.Ray(mo.Node.Position, down * ProbeLineLength, Color.Red, DebugSeconds);
        return AboveGroundTestResult.NotFound;
    }

    // A body that only grazes a top with its back would be left hanging off the front edge; the surface the finger
    // chose holds the item when the item's middle stands on it.
    internal static bool StandsOn(SurfaceInfo found, SurfaceId surface)
    {
        var at = found.LandingPos;
        foreach (var collider in surface.Node.GetComponentsInChildren<Collider>())
        {
            var bounds = collider.Bounds;
            if (!collider.IsTrigger && at.X >= bounds.Min.X && at.X <= bounds.Max.X && at.Z >= bounds.Min.Z && at.Z <= bounds.Max.Z)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the item may land on that surface, by the surface's tag and the hit collider's layer.</summary>
    internal static bool IsPermitted(MovableObject mo, SurfaceId surface, int layer) => mo.CanBePlacedAt(surface.Node.Tag, layer);

    internal static SurfaceId? SurfaceOf(RaycastHit hit) => hit.Node.GetComponentInParent<SurfaceId>();

    private static CollisionMatrix SwitchForLanding(Rigidbody body, out int layer)
    {
        var matrix = body.Engine.GetModule<PhysicsWorld>().CollisionMatrix;
        layer = body.Node.Layer;
        matrix.SetCollides(layer, Layers.SpaceChecker.LayerIndex, false);
        matrix.SetCollides(layer, Layers.Water.LayerIndex, true);
        return matrix;
    }

    private static void RestoreAfterLanding(CollisionMatrix matrix, int layer)
    {
        matrix.SetCollides(layer, Layers.Water.LayerIndex, false);
        matrix.SetCollides(layer, Layers.SpaceChecker.LayerIndex, true);
    }

    private static void StableSortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var key = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > key.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }

            hits[j + 1] = key;
        }
    }

    /// <summary>One surface on one layer.</summary>
    public readonly record struct SurfaceTag(SurfaceId id, int layer);
}
