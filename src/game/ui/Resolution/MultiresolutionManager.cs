/*
 * Init stores the table and forgets the earlier choice; SetupCurrentResolution then picks an entry
 * by screen height, switches atlases, fonts and materials to it and rescales the UI roots. Atlases
 * are not repointed directly: the manager registers itself as their resolver and makes them choose
 * again, whereas fonts and materials get their replacements at once. FixedHeight carries the
 * computed height from setup to UpdateRoot, which UpdateObject also uses for a single node. It
 * therefore has to be computed before a root is updated.
 */
using System.Collections.Generic;
using System.Linq;
using Panelkit.AtlasGenerator;
using Panelkit.Multiresolution;
using Stage;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Multiresolution;

/// <summary>
/// Chooses the resolution that suits the screen, points the multi-resolution atlases, the reference fonts and the
/// reference materials at that resolution's pictures, and gives every UI root its height in units.
/// </summary>
public class MultiresolutionManager : IMultiresolutionManager, IUIAtlasResolver
{
    private MultiresolutionData? _data;
    /// <summary>
    /// Setup can run many times, so this limits the warning about missing heights to one per
    /// manager.
    /// </summary>
    private bool _warnedNoHeights;

    /// <summary>
    /// Builds a new list on each read and is empty without a table, where AvailableResolutionData
    /// is null instead.
    /// </summary>
    public IReadOnlyList<string> AvailableResolutions => _data?.Resolutions?.Select(r => r.Name).ToList() ?? new List<string>();

    public IReadOnlyList<ResolutionData>? AvailableResolutionData => _data?.Resolutions;

    public int CurrentManualHeightOverideIndex { get; private set; } = -1;

    public ResolutionData? CurrentResolutionData { get; private set; }

    public string? CurrentResolution => CurrentResolutionData?.Name;

    public int FixedHeight { get; private set; }

    public void Init(MultiresolutionData? data)
    {
        _data = data;
        // With no current resolution, the next setup switches the pictures even when it is not
        // forced.
        CurrentResolutionData = null;
        FixedHeight = 0;
    }

    /// <summary>True when a resolution was applied; the UI roots then have their height for this screen.</summary>
    public bool SetupCurrentResolution(Engine engine, bool force)
    {
        // Load returns null for a missing or malformed resource; setup then changes nothing and
        // reports false.
        if (_data?.Resolutions is not { Count: > 0 } resolutions)
        {
            return false;
        }

        var height = engine.Device.ScreenHeight;
        // The first entry tall enough wins, so the table has to run from the smallest
        // MaximumHeight to the largest. With heights 800 and 1366, a screen of 1080 takes the
        // second, and one of 2000 also takes it, as the last entry.
        var bestName = (resolutions.FirstOrDefault(r => r.MaximumHeight >= height) ?? resolutions[^1]).Name;
        var best = resolutions.FirstOrDefault(r => r.Name == bestName);
        if (best is null)
        {
            Log.Warning($"Can't switch resolution to \"{bestName}\". Unknown resolution.");
            return false;
        }

        if (best != CurrentResolutionData || force)
        {
            // Set before the switches, so that the resolver already reports the new resolution
            // when an atlas asks it.
            CurrentResolutionData = best;
            UISystem.Of(engine).AtlasResolver = this;
            SwitchAtlases(engine);
            SwitchFonts(engine, best);
            SwitchMaterials(engine, best);
        }

        // Done on every call, because the height can depend on the screen's width, while the
        // resolution depends on its height alone.
        FixedHeight = ComputeFixedHeight(engine);
        foreach (var root in UISystem.Of(engine).Roots)
        {
            UpdateRoot(root);
        }

        return true;
    }

    /// <summary>Gives the first UI root below <paramref name="node"/> this screen's scaling.</summary>
    public void UpdateObject(SceneNode node)
    {
        if (CurrentResolutionData is null)
        {
            Log.Error("Current resolution has not been set!");
            return;
        }

        if (node.GetComponentInChildren<UIRoot>(includeInactive: true) is { } root)
        {
            UpdateRoot(root);
        }
    }

    public void MakeAllPixelPerfect(Engine engine)
    {
        foreach (var root in UISystem.Of(engine).Roots)
        {
            foreach (var widget in root.Node.GetComponentsInChildren<UIWidget>(includeInactive: true))
            {
                widget.MakePixelPerfect();
            }
        }
    }

    UIAtlas? IUIAtlasResolver.ResolveAtlas(UIAtlas atlas) =>
        this.ResolveAtlas(atlas.Replacement, atlas.Node.GetComponent<AtlasProperties>());

    public void UpdateRoot(UIRoot root)
    {
        root.ScalingStyle = UIRootScaling.Constrained;
        // A FixedHeight of 0 means there is no table of heights, and the root keeps its own
        // ManualHeight.
        if (FixedHeight > 0)
        {
            root.ManualHeight = FixedHeight;
        }

        root.UpdateScale();
    }

    private int ComputeFixedHeight(Engine engine)
    {
        var overrides = _data?.ManualHeightOverrides;
        if (overrides is not { Count: > 0 })
        {
            // No table of heights: the UI roots keep the heights they were made with.
            if (!_warnedNoHeights)
            {
                Log.Warning("MultiresolutionData has no ManualHeightOverrides; the UI keeps its own heights");
                _warnedNoHeights = true;
            }

            return 0;
        }

        var index = ManualHeightOverride.FindOverrideIndex(overrides, engine.Device.ScreenWidth, engine.Device.ScreenHeight);
        CurrentManualHeightOverideIndex = index;
        // A screen size without an entry uses the height of the first one, while the public index
        // stays -1 to show that nothing matched.
        return overrides[index < 0 ? 0 : index].ManualHeight;
    }

    // Every loaded atlas chooses again on its next use.
    private static void SwitchAtlases(Engine engine)
    {
        foreach (var atlas in engine.Scenes.FindObjectsOfType<UIAtlas>(includeInactive: true))
        {
            atlas.ForceUpdateMultiresolution();
        }
    }

    private void SwitchFonts(Engine engine, ResolutionData resolution)
    {
        foreach (var name in _data?.ReferenceFonts ?? [])
        {
            var font = engine.Scenes.FindObjectsOfType<UIFont>(includeInactive: true).FirstOrDefault(f => f.Node.Name == name);
            if (font is null || resolution.GetReplacementFontPath(name) is not { } path)
            {
                continue;
            }

            // Compares only the last part of the path with the object's name, so a font that
            // already has this replacement is not loaded again.
            if (font.Replacement.IsAlive() && font.Replacement.Node.Name == LastPart(path))
            {
                continue;
            }

            var replacement = engine.Resources.TryLoadTemplate(path)?.GetComponent<UIFont>();
            if (replacement is null)
            {
                Log.Error($"Can't load replacement font for \"{name}\": {path}");
                continue;
            }

            // Reached only with a loaded font; after a failed load the earlier replacement stays
            // in place.
            font.Replacement = replacement;
        }
    }

    private void SwitchMaterials(Engine engine, ResolutionData resolution)
    {
        var names = _data?.ReferenceMaterials;
        if (names is not { Count: > 0 })
        {
            return;
        }

        var renderers = engine.Scenes.FindObjectsOfType<Renderer>(includeInactive: true);
        foreach (var name in names)
        {
            if (resolution.GetReplacementTexturePath(name) is not { } path)
            {
                continue;
            }

            // Renderers can share a material, so Distinct handles each one once per name and
            // OfType drops renderers that have none. Changing the shared material shows on every
            // renderer that uses it.
            foreach (var material in renderers.Select(r => r.SharedMaterial).OfType<Material>().Distinct())
            {
                // Copies whose name ends in " (Instance)" count as the same material, and those
                // already showing the wanted texture are passed over.
                if ((material.Name != name && material.Name != name + " (Instance)") || material.MainTexture?.Name == LastPart(path))
                {
                    continue;
                }

                var texture = engine.Resources.TryLoad<Texture2D>(path);
                if (texture is null)
                {
                    Log.Error($"Can't load replacement texture for material \"{name}\": {path}");
                    continue;
                }

                material.MainTexture = texture;
            }
        }
    }

    /// <summary>
    /// "GUI/Icons_HD" gives "Icons_HD"; without a slash LastIndexOf returns -1, the slice starts at
    /// 0 and the whole path comes back.
    /// </summary>
    private static string LastPart(string path) => path[(path.LastIndexOf('/') + 1)..];
}
