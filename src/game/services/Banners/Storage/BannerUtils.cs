using Stage.Storage;

namespace ZivOzuzez;

/// <summary>Whether this is the game's first session, as the banner client counts it.</summary>
public static class BannerUtils
{
    public const string GameEverLaunchedKey = "_Banner_afasfsdjfgsk_first_run";

    /// <summary>Called once at the client's creation: 0 in the first session, 1 in every later one (not flushed).</summary>
    public static void GameHaveBeenStarted(SettingsStore settings) =>
        settings.SetInt(GameEverLaunchedKey, settings.HasKey(GameEverLaunchedKey) ? 1 : 0);

    public static bool IsFirstRunGame(SettingsStore settings) => settings.GetInt(GameEverLaunchedKey, 0) == 0;
}
