namespace App.Tests;

/// <summary>What changed between two shots of the same view.</summary>
public static class ShotChange
{
    /// <summary>The share of the box's pixels that match in the later shot where they did not in the earlier one.</summary>
    public static double Appeared(ShotImage before, ShotImage after, (int X0, int Y0, int X1, int Y1) box, Func<(int R, int G, int B), bool> matches)
    {
        int appeared = 0;
        for (int y = box.Y0; y < box.Y1; y++)
        {
            for (int x = box.X0; x < box.X1; x++)
            {
                if (matches(after.Pixel(x, y)) && !matches(before.Pixel(x, y)))
                {
                    appeared++;
                }
            }
        }

        return appeared / (double)((box.X1 - box.X0) * (box.Y1 - box.Y0));
    }
}
