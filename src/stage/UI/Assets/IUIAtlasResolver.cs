namespace Stage.UI;

/// <summary>
/// Picks, for an atlas marked multi-resolution, the atlas of the resolution in use (set on the UI system by whoever
/// chooses resolutions).
/// </summary>
public interface IUIAtlasResolver
{
    /// <summary>The name of the resolution in use; null before one is chosen.</summary>
    string? CurrentResolution { get; }

    /// <summary>The atlas to draw from instead of <paramref name="atlas"/>; null when there is none.</summary>
    UIAtlas? ResolveAtlas(UIAtlas atlas);
}
