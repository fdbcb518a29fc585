using Stage.Logging;
using Stage.Resources;

namespace Stage.Audio;

/// <summary>
/// The sound groups and playlists of the content, one JSON file each ("Sounds/Groups/&lt;Name&gt;.json",
/// "Sounds/Playlists/&lt;Name&gt;.json" under content/Resources), read and synthesised on first use and kept.
/// A missing or broken file is logged once per name and reads as absent.
/// </summary>
public sealed class SoundLibrary
{
    public const string GroupFolder = "Sounds/Groups";
    public const string PlaylistFolder = "Sounds/Playlists";

    private readonly ResourceStore _resources;
    private readonly Dictionary<string, SoundGroup?> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Playlist?> _playlists = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public SoundLibrary(ResourceStore resources) => _resources = resources;

    /// <summary>True when a group of this name exists; never logs.</summary>
    public bool HasGroup(string name) => _groups.TryGetValue(name, out var group) ? group is not null : FileOf(GroupFolder, name) is not null;

    /// <summary>True when a playlist of this name exists; never logs.</summary>
    public bool HasPlaylist(string name) =>
        _playlists.TryGetValue(name, out var playlist) ? playlist is not null : FileOf(PlaylistFolder, name) is not null;

    /// <summary>The group, loading it on first use; null (logged once) when missing or broken.</summary>
    public SoundGroup? FindGroup(string name) => Find(_groups, GroupFolder, "Sound group", name, SoundDataReader.ReadGroup);

    /// <summary>The playlist, loading it on first use; null (logged once) when missing or broken.</summary>
    public Playlist? FindPlaylist(string name) => Find(_playlists, PlaylistFolder, "Playlist", name, SoundDataReader.ReadPlaylist);

    private T? Find<T>(Dictionary<string, T?> cache, string folder, string kind, string name, Func<string, string, int, T> read)
        where T : class
    {
        if (cache.TryGetValue(name, out var cached))
        {
            ReportMissing(cached, folder, kind, name);
            return cached;
        }

        T? item = null;
        var file = FileOf(folder, name);
        if (file is not null)
        {
            try
            {
                item = read(name, File.ReadAllText(file), SoundBuffer.DefaultSampleRate);
            }
            catch (Exception e) when (e is SoundDataException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"{kind} \"{name}\" in \"{file}\" cannot be used: {e.Message}");
                _reportedMissing.Add(folder + "/" + name);
            }
        }

        cache[name] = item;
        ReportMissing(item, folder, kind, name);
        return item;
    }

    private void ReportMissing(object? item, string folder, string kind, string name)
    {
        if (item is null && _reportedMissing.Add(folder + "/" + name))
        {
            Log.Warning($"{kind} \"{name}\" does not exist (no {folder}/{name}.json in the content).");
        }
    }

    private string? FileOf(string folder, string name)
    {
        // A name is one file name: no folders, so that game data cannot reach other resources.
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.StartsWith('.'))
        {
            return null;
        }

        return _resources.ResolveFile(folder + "/" + name + ".json", ".json");
    }
}
