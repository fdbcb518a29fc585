namespace MotorDI.Providers;

/// <summary>
/// One object, created and injected on the first request. It is stored before its injection, so a cycle back to
/// it receives the same, partly filled instance instead of recursing. When its injection fails it is forgotten:
/// the next request tries again and reports the failure again, instead of handing out a half-filled service.
/// </summary>
public sealed class SingletonProvider<T> : IObjectProvider<T>
    where T : new()
{
    private bool _inited;
    private T? _instance;

    public T? GetObject(Container container)
    {
        if (!_inited)
        {
            object created = new T()!;
            _instance = (T)created;
            _inited = true;
            try
            {
                container.BuildUp(created);
            }
            catch
            {
                _instance = default;
                _inited = false;
                throw;
            }

            _instance = (T)created;
        }

        return _instance;
    }

    public void Dispose()
    {
        if (_instance is IDependent dependent)
        {
            dependent.OnDispose();
        }
    }
}
