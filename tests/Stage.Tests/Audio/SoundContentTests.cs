/*
 * Reads the sound groups and playlists that ship with the content through the real reader, so a
 * broken or silent description fails here under its own file name. Files lists the JSON files of a
 * folder, and each becomes one case of a theory. Reading also makes the sound, so the checks can
 * look at samples as well as fields.
 */
using Stage.Audio;
using Stage.Resources;

namespace Stage.Tests.Audio;

public sealed class SoundContentTests
{
    private static readonly string SoundsRoot = Path.Combine(ContentLocator.Locate(), "Resources", "Sounds");

    public static TheoryData<string> GroupFiles() => Files(SoundLibrary.GroupFolder);

    public static TheoryData<string> PlaylistFiles() => Files(SoundLibrary.PlaylistFolder);

    [Theory]
    [MemberData(nameof(GroupFiles))]
    public void EveryGroupOfTheContentIsUsable(string file)
    {
        var group = SoundDataReader.ReadGroup(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        Assert.All(group.Clips, c => Assert.True(c.Buffer.Duration > 0f));
        Assert.All(group.Clips, c => Assert.Contains(c.Buffer.Samples, s => s != 0));
    }

    [Theory]
    [MemberData(nameof(PlaylistFiles))]
    public void EveryPlaylistOfTheContentIsUsable(string file)
    {
        var playlist = SoundDataReader.ReadPlaylist(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        // A song that parses but holds only zero samples is refused too, as it would play as
        // silence.
        Assert.All(playlist.Songs, s => Assert.Contains(s.Samples, x => x != 0));
    }

    [Fact]
    public void TheContentHasTheDefaultPlaylist() =>
        Assert.True(File.Exists(Path.Combine(SoundsRoot, "Playlists", "Default.json")));

    private static TheoryData<string> Files(string folder)
    {
        var data = new TheoryData<string>();
        var directory = Path.Combine(ContentLocator.Locate(), "Resources", folder);
        // GetFiles promises no order, so an ordinal sort keeps the cases in the same order on each
        // machine. A missing folder throws.
        foreach (var file in Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(file);
        }

        return data;
    }
}
