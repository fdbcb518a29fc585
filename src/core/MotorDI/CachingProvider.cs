using MotorDI.Providers;
using Stage.Scenes;

namespace MotorDI;

/// <summary>
/// Keeps what an inner provider found while it lives and injects each newly found object once. A destroyed object,
/// or one on a destroyed scene object, is asked for again.
/// </summary>
public sealed class CachingProvider<TObject, TProvider> : IObjectProvider<TObject>
    where TObject : class
    where TProvider : IObjectProvider<TObject>
{
    private readonly TProvider _provider;
    private TObject? _cachedInstance;
    private bool _injected;

    public CachingProvider(TProvider provider)
    {
        _provider = provider;
    }

    public TObject? GetObject(Container container)
    {
        if (!IsLive(_cachedInstance))
        {
            _cachedInstance = _provider.GetObject(container);
            _injected = false;
        }
        else if (_injected)
        {
            return _cachedInstance;
        }

        if (IsLive(_cachedInstance))
        {
            _injected = true;
            container.BuildUp(_cachedInstance!);
        }

        return _cachedInstance;
    }

    /// <summary>Only the cached object hears of it; the inner provider is left as it is.</summary>
    public void Dispose()
    {
        if (_cachedInstance is IDependent dependent)
        {
            dependent.OnDispose();
        }
    }

    private static bool IsLive(TObject? instance) => instance switch
    {
        null => false,
        Component component => component.IsAlive() && component.Node.IsAlive(),
        StageObject stageObject => stageObject.IsAlive(),
        _ => true,
    };
}
