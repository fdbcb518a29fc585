using Stage;

namespace Qim.Motor;

/// <summary>Loads built-in asset objects; assets stay loaded for the engine's life.</summary>
public static class AssetRecordUtils
{
    public static T? LoadFromResource<T>(string path) where T : class => Engine.Current?.Resources.TryLoad<T>(path);

    /// <summary>Project paths exist only in the editing tools; the game has none.</summary>
    public static T? LoadFromAsset<T>(string path) where T : class => null;
}
