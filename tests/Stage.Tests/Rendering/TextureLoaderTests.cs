/*
 * Checks that picture files in the content folder become textures through the engine's resource
 * loader and through scene data. Each test writes its files into a TestEngine's content root,
 * loads them by path without needing the extension, and inspects the texture or the failure. The
 * engine belongs to one test, since xUnit makes a new instance of the class per test and disposes
 * it afterwards.
 */
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Resources;
using Stage.Scenes;
using Stage.Tests.Support;

namespace Stage.Tests.Rendering;

public sealed class TextureLoaderTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    private void WritePicture(string path, byte[] bytes)
    {
        // The path is relative to the Resources folder and may contain subfolders, which have to
        // exist before WriteAllBytes can create the file.
        var file = Path.Combine(_t.ContentRoot, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    private static byte[] RedPng()
    {
        var tex = new Texture2D(4, 2);
        tex.Fill(new Color32(255, 0, 0, 255));
        return tex.EncodeToPng();
    }

    [Fact]
    public void Pictures_LoadByPath_AsSharedTexturesWithMips_OnceEach()
    {
        WritePicture("Pictures/Red.png", RedPng());
        // The module is requested only for its effect, so that rendering is up before the load;
        // the scene test below must manage without this call.
        _t.Engine.GetModule<RenderWorld>();

        var tex = _t.Engine.Resources.Load<Texture2D>("Pictures/Red");
        Assert.Equal((4, 2), (tex.Width, tex.Height));
        Assert.True(tex.IsAsset);
        Assert.True(tex.HasMipMaps);
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(3, 1));
        // Loads with and without the extension must share one cached instance, not merely equal
        // pictures.
        Assert.Same(tex, _t.Engine.Resources.Load<Texture2D>("Pictures/Red"));
        Assert.Same(tex, _t.Engine.Resources.Load<Texture2D>("Pictures/Red.png"));

        // Destroying a shared asset leaves it alive, as other holders may still be using it.
        tex.Destroy();
        Assert.True(tex.IsAlive());
    }

    [Fact]
    public void SceneFiles_SetTextureFields_FromAssets_WithoutAnyoneAskingForRenderingFirst()
    {
        WritePicture("Pictures/Red.png", RedPng());
        _t.WriteScene("Picture", """
        { "nodes": [ { "name": "Frame", "components": [
            { "type": "QuadRenderer", "fields": { "Texture": { "asset": "Pictures/Red" } } } ] } ] }
        """);
        _t.Engine.Scenes.LoadScene("Picture");
        var quad = _t.Engine.Scenes.FindObjectOfType<QuadRenderer>()!;
        Assert.Same(_t.Engine.Resources.Load<Texture2D>("Pictures/Red"), quad.Texture);
    }

    [Fact]
    public void ADamagedOrMissingPicture_IsReported_AndNotLoaded()
    {
        using var cap = new LogCapture();
        // Eleven bytes are too few for a picture, so the file is found but cannot be decoded:
        // TryLoad gives null and logs an error naming the path, whereas Load on an absent file
        // throws.
        WritePicture("Pictures/Broken.png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3]);
        _t.Engine.GetModule<RenderWorld>();

        Assert.Null(_t.Engine.Resources.TryLoad<Texture2D>("Pictures/Broken"));
        Assert.True(cap.Contains(LogLevel.Error, "Pictures/Broken"));
        Assert.Throws<ResourceNotFoundException>(() => _t.Engine.Resources.Load<Texture2D>("Pictures/Nowhere"));
    }
}
