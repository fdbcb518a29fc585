/*
 * Hands back one ready-made object on every request, ignoring the container passed in.
 */
namespace MotorDI.Providers;

/// <summary>The object given at registration, never injected.</summary>
public sealed class InstanceProvider<T> : IObjectProvider<T>
{
    private readonly T _instance;

    public InstanceProvider(T instance)
    {
        _instance = instance;
    }

    public T GetObject(Container container) => _instance;

    public void Dispose()
    {
        // Objects without IDependent are left untouched; even an IDisposable is not disposed.
        if (_instance is IDependent dependent)
        {
            dependent.OnDispose();
        }
    }
}
