using System.Numerics;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Logging;
using Stage.Physics;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Surface;

/// <summary>
/// Puts an item that was just made out of another one down beside it, on the surface that one stands on; where
/// that surface has no room, on the floor beside it. A new slice stands next to its loaf, not inside it.
/// </summary>
public static class BesideLanding
{
    private const float ProbeHeight = 100f;
    private const float Gap = 0.05f;
    private const int TriesEachSide = 6;

    /// <summary>
    /// Moves <paramref name="made"/>, spawned at or near <paramref name="maker"/>, to beside it; answers false (and
    /// leaves it) when no place was found.
    /// </summary>
    public static bool Place(MovableObject made, MovableObject maker)
    {
        var body = made.Rigidbody;
        if (body is null || !maker.IsAlive())
        {
            return false;
        }

        var node = made.Node;
        var start = node.Position;
        var under = SurfaceUnder(made, body, start);
        if (under is null)
        {
            return false;
        }

        var madeSize = made.Collision.GetBounds().Size;
        var makerSize = maker.Collision.GetBounds().Size;
        float first = makerSize.X / 2 + madeSize.X / 2 + Gap;
        float step = madeSize.X / 2;

        // Beside it first, then in front of it (toward the camera) but to a side, where a crowded table still has
        // room; right in front of it, hiding it, only as the last place on its surface.
        float front = makerSize.Z / 2 + madeSize.Z / 2 + Gap;
        foreach (bool acceptFloor in new[] { false, true })
        {
            foreach (float dz in new[] { 0f, front })
            {
                for (int i = 0; i <= TriesEachSide * 2; i++)
                {
                    if (i == TriesEachSide * 2 && dz == 0f)
                    {
                        break;
                    }

                    float dx = i == TriesEachSide * 2 ? 0f : (i % 2 == 0 ? 1f : -1f) * (first + (i / 2) * step);
                    node.Position = new Vector3(start.X + dx, start.Y + ProbeHeight, start.Z + dz);
                    if (SurfaceHelper.AboveGroundTest(made, body, under, out var found, acceptFloor) == SurfaceHelper.AboveGroundTestResult.Found
                        && (acceptFloor || SurfaceHelper.StandsOn(found!, under)))
                    {
                        node.Position = found!.LandingPos;
                        return true;
                    }
                }
            }
        }

        node.Position = start;
        Log.Info("BesideLanding: no room beside " + maker.Node.Name + " for " + node.Name + "; it stays where it was made", node);
        return false;
    }

    // The permitted surface straight below the maker: what it stands on.
    private static SurfaceId? SurfaceUnder(MovableObject made, Rigidbody body, Vector3 at)
    {
        var node = made.Node;
        node.Position = new Vector3(at.X, at.Y + ProbeHeight, at.Z);
        foreach (var hit in SurfaceHelper.MultiSweepAll(body, -Vector3.UnitY))
        {
            var surface = SurfaceHelper.SurfaceOf(hit);
            if (surface is not null && SurfaceHelper.IsPermitted(made, surface, hit.Collider.Layer))
            {
                node.Position = at;
                return surface;
            }
        }

        node.Position = at;
        return null;
    }
}
