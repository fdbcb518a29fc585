namespace Qim.Plinkets.PictureMaker.Raster;

/// <summary>Operations on coverage masks (one float per pixel).</summary>
public static class MaskFilters
{
    /// <summary>Three box blurs in each direction, close to a Gaussian of about the given radius; softens a shape's edge.</summary>
    public static void Blur(float[] mask, int width, int height, float radius)
    {
        var box = Math.Max(1, (int)MathF.Round(radius / 1.5f));
        var scratch = new float[mask.Length];
        for (var pass = 0; pass < 3; pass++)
        {
            BoxPass(mask, scratch, width, height, box, horizontal: true);
            BoxPass(scratch, mask, width, height, box, horizontal: false);
        }
    }

    public static void Multiply(float[] mask, float[] by)
    {
        for (var i = 0; i < mask.Length; i++)
        {
            mask[i] *= by[i];
        }
    }

    /// <summary>Keeps the mask only where the other one is absent.</summary>
    public static void Subtract(float[] mask, float[] without)
    {
        for (var i = 0; i < mask.Length; i++)
        {
            mask[i] *= 1f - without[i];
        }
    }

    private static void BoxPass(float[] src, float[] dst, int width, int height, int box, bool horizontal)
    {
        var lines = horizontal ? height : width;
        var length = horizontal ? width : height;
        var stride = horizontal ? 1 : width;
        var scale = 1f / (2 * box + 1);
        for (var line = 0; line < lines; line++)
        {
            var start = horizontal ? line * width : line;
            var sum = 0f;
            for (var i = -box; i <= box; i++)
            {
                sum += Sample(src, start, stride, length, i);
            }

            for (var i = 0; i < length; i++)
            {
                // The running sum keeps a little rounding residue where the mask is empty; that must read as empty.
                var value = sum * scale;
                dst[start + i * stride] = value < 1e-5f ? 0f : value;
                sum += Sample(src, start, stride, length, i + box + 1) - Sample(src, start, stride, length, i - box);
            }
        }
    }

    private static float Sample(float[] src, int start, int stride, int length, int i) =>
        i < 0 || i >= length ? 0f : src[start + i * stride];
}
