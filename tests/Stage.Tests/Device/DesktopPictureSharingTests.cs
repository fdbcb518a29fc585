/*
 * Tests how DesktopPictureSharing copies a picture into an album folder below a gallery path. Each
 * test works in its own TempFolder, because xUnit creates a new instance per test case and
 * disposes it afterwards. Gallery is only a path, so a test that needs the folder beforehand has
 * to create it.
 */
using Stage.Device;
using Stage.Logging;
using Stage.Tests.Storage;

namespace Stage.Tests.Device;

public sealed class DesktopPictureSharingTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Gallery => Path.Combine(_folder.Path, "Pictures");

    [Fact]
    public void SavedPicture_IsCopiedIntoItsAlbum_AndNeverReplacesAnEarlierOne()
    {
        var sharing = new DesktopPictureSharing(Gallery);
        var picture = Path.Combine(_folder.Path, "photo.png");
        File.WriteAllText(picture, "first");
        Assert.True(sharing.SaveToGallery(picture, "Plinkets"));
        File.WriteAllText(picture, "second");
        // Saves the same file name again with other content, so the two copies can be told apart:
        // "photo.png" keeps "first" and "photo (2).png" gets "second".
        Assert.True(sharing.SaveToGallery(picture, "Plinkets"));

        Assert.Equal("first", File.ReadAllText(Path.Combine(Gallery, "Plinkets", "photo.png")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(Gallery, "Plinkets", "photo (2).png")));
        Assert.True(File.Exists(picture));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("/etc")]
    [InlineData("a/b\\c")]
    public void AlbumName_IsAlwaysOneFolderDirectlyInTheGallery(string album)
    {
        // GetFullPath resolves any ".." that is left, so an escaping name would show up as a
        // different parent. A rooted name such as "/etc" would make Path.Combine drop Gallery, and
        // an empty one would give Gallery itself.
        var folder = Path.GetFullPath(Path.Combine(Gallery, DesktopPictureSharing.AlbumFolderName(album)));
        Assert.Equal(Path.GetFullPath(Gallery), Path.GetDirectoryName(folder));
    }

    [Fact]
    public void MissingPicture_IsReportedAndNotSaved()
    {
        using var log = new LogCapture();
        var sharing = new DesktopPictureSharing(Gallery);

        Assert.False(sharing.SaveToGallery(Path.Combine(_folder.Path, "none.png"), "Plinkets"));
        Assert.True(log.Contains(LogLevel.Error, "none.png\" does not exist"));
        // Gallery was not created beforehand, so its absence shows that the source is checked
        // before folders are made.
        Assert.False(Directory.Exists(Gallery));
    }

    [Fact]
    public void AnAlbumFolderThatLinksOutOfTheGallery_IsRefused_AndNothingIsWrittenThere()
    {
        using var log = new LogCapture();
        var elsewhere = Directory.CreateDirectory(Path.Combine(_folder.Path, "elsewhere")).FullName;
        Directory.CreateDirectory(Gallery);
        // Creating a symbolic link on Windows needs developer mode or extra rights.
        Directory.CreateSymbolicLink(Path.Combine(Gallery, "Plinkets"), elsewhere);
        var picture = Path.Combine(_folder.Path, "photo.png");
        File.WriteAllText(picture, "picture");

        Assert.False(new DesktopPictureSharing(Gallery).SaveToGallery(picture, "Plinkets"));
        Assert.Empty(Directory.GetFiles(elsewhere));
        Assert.True(log.Contains(LogLevel.Error, "is a link"));
    }
}
