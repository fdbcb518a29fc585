/*
 * Saves small textures through TextureUtils.SaveToGallery on a new engine, then looks at the disk.
 * A good name must give a PNG in the Pictures album named after the product, with the temporary
 * file gone. A name holding path parts must be refused before the Pictures folder is even made.
 */
using System.IO;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.CharEditor;
using Stage.Mathematics;
using Stage.Rendering;

namespace Plinkets.Tests.CharEditor;

/// <summary>Pictures saved to the gallery.</summary>
public sealed class GalleryTests
{
    [Fact]
    public void GallerySave_WritesThePngInTheAlbumFolder_AndRemovesItsTemporaryFile()
    {
        using var run = new ObjectsTestEngine();
        var picture = new Texture2D(4, 4);
        picture.Fill(new Color32(0, 0, 255, 255));

        Assert.True(TextureUtils.SaveToGallery(picture, "CHA_Pib", "Saved!"));

        var album = Path.Combine(run.Engine.Folders.DataDirectory, "Pictures", run.Engine.Device.ProductName);
        var saved = Assert.Single(Directory.GetFiles(album, "CHA_Pib_*.png"));
        // LastGalleryPath names the temporary file, which shares its file name but not its folder
        // with the album copy, so just the names are compared.
        Assert.Equal(Path.GetFileName(TextureUtils.LastGalleryPath), Path.GetFileName(saved));
        Assert.Equal(new Color32(0, 0, 255, 255), TextureUtils.LoadFromFile(saved)!.GetPixel(2, 2));
        Assert.False(File.Exists(TextureUtils.LastGalleryPath));
    }

    [Fact]
    public void GallerySave_OfANameThatIsNotAPlainFileName_SavesNothing()
    {
        using var run = new ObjectsTestEngine();

        Assert.False(TextureUtils.SaveToGallery(new Texture2D(2, 2), "../../escape", "Saved!"));
        Assert.False(Directory.Exists(Path.Combine(run.Engine.Folders.DataDirectory, "Pictures")));
    }
}
