/*
 * Checks the texture class on its own, without an engine: pixel layout, version counting, mip
 * levels, destruction and filtered reads. Tests change a texture and read it back, either as a
 * whole array or pixel by pixel. Two rules recur: a change raises Version, and invisible texels
 * add no colour to an average.
 */
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

public class TextureTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    [Fact]
    public void Pixels_AreRowsFromTheTop_AndWritesOutsideAreIgnored()
    {
        var tex = new Texture2D(3, 2);
        tex.SetPixel(2, 0, Red);
        tex.SetPixel(0, 1, Blue);
        tex.SetPixel(3, 0, Blue);
        tex.SetPixel(-1, 1, Red);

        var pixels = tex.GetPixels32();
        // A pixel's index is y x width + x, so (2, 0) is index 2 and (0, 1) is index 3. Two of the
        // six pixels were written, which leaves four clear.
        Assert.Equal(Red, pixels[2]);
        Assert.Equal(Blue, pixels[3]);
        Assert.Equal(4, pixels.Count(p => p.A == 0));
        Assert.Equal(Red, tex.GetPixel(2, 0));
    }

    [Fact]
    public void EveryChange_BumpsTheVersion()
    {
        var tex = new Texture2D(2, 2);
        // The version is read again before each kind of change, so every assertion tests its own
        // change and cannot pass thanks to an earlier one.
        int v = tex.Version;
        tex.SetPixel(0, 0, Red);
        Assert.True(tex.Version > v);
        v = tex.Version;
        tex.SetPixels32(new Color32[4]);
        Assert.True(tex.Version > v);
        v = tex.Version;
        tex.Filter = FilterMode.Point;
        Assert.True(tex.Version > v);
        v = tex.Version;
        // The array is the texture's own storage, so a write shows up directly in GetPixel;
        // MarkChanged then announces it by raising the version.
        tex.GetWritablePixels()[1] = Blue;
        tex.MarkChanged();
        Assert.True(tex.Version > v);
        Assert.Equal(Blue, tex.GetPixel(1, 0));
    }

    [Fact]
    public void SetPixels32_WithTheWrongCount_NamesTheTexture()
    {
        var tex = new Texture2D(2, 2, name: "Skin");
        var e = Assert.Throws<ArgumentException>(() => tex.SetPixels32(new Color32[3]));
        Assert.Contains("Skin", e.Message);
    }

    [Fact]
    public void MipLevels_HalveTheSize_AndAverageOnlyVisibleColour()
    {
        var tex = new Texture2D(4, 2, mipChain: true);
        // The levels are 4x2, 2x1 and 1x1: each side halves but never drops below one.
        Assert.Equal(3, tex.MipCount);
        tex.SetPixel(0, 0, Red);
        tex.SetPixel(1, 0, new Color32(0, 255, 0, 0));

        var level1 = tex.GetPixels32(1);
        Assert.Equal(2, level1.Length);
        // One opaque red texel of four: a quarter alpha, and the invisible green adds no colour.
        Assert.Equal(new Color32(255, 0, 0, 64), level1[0]);
        Assert.Single(tex.GetPixels32(2));

        // Level 1 has already been read, so this write also proves that mips are brought up to
        // date after a later change. One blue texel in four gives alpha 255 / 4, about 64.
        tex.SetPixel(2, 0, Blue);
        Assert.Equal(new Color32(0, 0, 255, 64), tex.GetPixels32(1)[1]);
    }

    [Fact]
    public void Destroy_FreesARunTimeTexture_OnceOnly()
    {
        var tex = new Texture2D(2, 2, name: "Baked");
        tex.Destroy();
        // A second call must do nothing rather than throw; only using the pixels afterwards is an
        // error, and it names the texture.
        tex.Destroy();
        Assert.True(tex.IsDestroyed);
        var e = Assert.Throws<InvalidOperationException>(() => tex.GetPixel(0, 0));
        Assert.Contains("Baked", e.Message);
    }

    [Fact]
    public void Destroy_LeavesASharedResourceTexture_AndWarns()
    {
        using var cap = new LogCapture();
        var tex = new Texture2D(2, 2, name: "Pictures/Apple") { IsAsset = true };
        tex.Destroy();
        Assert.False(tex.IsDestroyed);
        Assert.True(cap.Contains(LogLevel.Warning, "Pictures/Apple"));
        tex.SetPixel(0, 0, Red);
        Assert.Equal(Red, tex.GetPixel(0, 0));
    }

    [Fact]
    public void GetPixelBilinear_BlendsNeighbours_WithoutBleedingInvisibleColour()
    {
        var tex = new Texture2D(2, 1);
        tex.SetPixel(0, 0, Red);
        tex.SetPixel(1, 0, new Color32(0, 0, 255, 0));
        // Halfway between the texels each weighs 0.5, so alpha is 0.5. Colour is weighted by alpha
        // as well, so red stays at 1 and the hidden blue adds nothing.
        var mid = tex.GetPixelBilinear(0.5f, 0.5f);
        Assert.Equal(1f, mid.R, 3);
        Assert.Equal(0f, mid.B, 3);
        Assert.Equal(0.5f, mid.A, 3);
    }
}
