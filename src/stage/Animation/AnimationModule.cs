using Stage.Logging;

namespace Stage.Animation;

/// <summary>
/// Steps every active animator and clip player once per frame, after the routines, and registers the loaders for
/// animator controllers and clips ("Animators/..." style resource paths to JSON files).
/// </summary>
public sealed class AnimationModule : EngineModule
{
    private readonly List<IAnimationStep> _active = new();
    private IAnimationStep[] _snapshot = Array.Empty<IAnimationStep>();
    private bool _changed;

    /// <summary>Before tweens, so a tween started from an animation callback sees the posed nodes.</summary>
    public override int Order => -10;

    public int ActiveCount => _active.Count;

    public static void RegisterLoaders(Resources.ResourceStore store)
    {
        store.RegisterLoader<AnimationClip>(static (s, path) =>
            s.TryLoadText(path) is { } text ? AnimationClipReader.Parse(text, path) : null);
        store.RegisterLoader<AnimatorController>(static (s, path) =>
            s.TryLoadText(path) is { } text ? AnimatorControllerReader.Parse(text, path, clip => s.TryLoad<AnimationClip>(clip)) : null);
    }

    protected internal override void OnAttach() => RegisterLoaders(Engine.Resources);

    internal void Add(IAnimationStep item)
    {
        if (!_active.Contains(item))
        {
            _active.Add(item);
            _changed = true;
        }
    }

    internal void Remove(IAnimationStep item)
    {
        if (_active.Remove(item))
        {
            _changed = true;
        }
    }

    protected internal override void OnModuleUpdate()
    {
        if (_changed)
        {
            _snapshot = _active.ToArray();
            _changed = false;
        }

        foreach (var item in _snapshot)
        {
            // One that a callback of an earlier one switched off this frame is skipped.
            if (_changed && !_active.Contains(item))
            {
                continue;
            }

            try
            {
                item.StepAnimation();
            }
            catch (Exception e)
            {
                Guard.Fail(e, "Animation step", item);
            }
        }
    }
}
