namespace Stage.Storage;

/// <summary>
/// The engine's one settings store, "settings.db" in the persistent-data folder, opened on first use and closed
/// with the engine (without a flush, like the store itself). Every part of the game shares this instance, so
/// no two stores ever hold the same file.
/// </summary>
public sealed class SettingsModule : EngineModule
{
    public const string FileName = "settings.db";

    private SettingsStore? _store;

    public SettingsStore Store => _store ??= new SettingsStore(Path.Combine(Engine.Folders.PersistentData, FileName));

    protected internal override void OnShutdown()
    {
        _store?.Dispose();
        _store = null;
    }
}
