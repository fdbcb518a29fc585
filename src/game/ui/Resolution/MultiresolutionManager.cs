using System.Linq;
using Stage;
using Stage.Logging;
using Stage.UI;

namespace Qim.Multiresolution;

/// <summary>Chooses the resolution that suits the screen and gives every UI root its height in units.</summary>
public class MultiresolutionManager
{
    private MultiresolutionData? _data;
    private bool _warnedNoHeights;

    public ResolutionData? CurrentResolutionData { get; private set; }

    public string? CurrentResolution => CurrentResolutionData?.Name;

    public int FixedHeight { get; private set; }

    public void Init(MultiresolutionData? data)
    {
        _data = data;
        CurrentResolutionData = null;
        FixedHeight = 0;
    }

    /// <summary>True when a resolution was applied; the UI roots then have their height for this screen.</summary>
    public bool SetupCurrentResolution(Engine engine, bool force)
    {
        if (_data?.Resolutions is not { Count: > 0 } resolutions)
        {
            return false;
        }

        var height = engine.Device.ScreenHeight;
        var best = resolutions.FirstOrDefault(r => r.MaximumHeight >= height) ?? resolutions[^1];
        if (best != CurrentResolutionData || force)
        {
            CurrentResolutionData = best;
        }

        FixedHeight = ComputeFixedHeight(engine);
        foreach (var root in UISystem.Of(engine).Roots)
        {
            UpdateRoot(root);
        }

        return true;
    }

    public void UpdateRoot(UIRoot root)
    {
        root.ScalingStyle = UIRootScaling.Constrained;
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
        return overrides[index < 0 ? 0 : index].ManualHeight;
    }
}
