using System.Numerics;

namespace Stage.Rendering;

/// <summary>An edge function with a tie rule so a pixel centre on an edge shared by two triangles is drawn once.</summary>
internal readonly struct RasterEdge
{
    private readonly Vector2 _a;
    private readonly bool _ownsTies;

    public RasterEdge(Vector2 a, Vector2 b)
    {
        _a = a;
        var d = b - a;
        // E(p) = d.X * (p.Y - a.Y) - d.Y * (p.X - a.X)
        Dx = -d.Y;
        Dy = d.X;
        _ownsTies = d.Y > 0 || (d.Y == 0 && d.X < 0);
    }

    public float Dx { get; }

    public float Dy { get; }

    public float Evaluate(Vector2 p) => Dx * (p.X - _a.X) + Dy * (p.Y - _a.Y);

    public bool Covers(float e) => e > 0f || (e == 0f && _ownsTies);

    /// <summary>Narrows [lo, hi] on x to this edge's inner side along row <paramref name="y"/> (conservative).</summary>
    public bool NarrowRow(float y, ref float lo, ref float hi)
    {
        float at0 = Evaluate(new Vector2(0f, y));
        if (MathF.Abs(Dx) < 1e-12f)
        {
            return at0 >= 0f;
        }

        float root = -at0 / Dx;
        if (Dx > 0)
        {
            lo = MathF.Max(lo, root);
        }
        else
        {
            hi = MathF.Min(hi, root);
        }

        return lo <= hi + 1f;
    }
}
