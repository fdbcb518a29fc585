/*
 * Hides a provider's type parameter so that providers of different types can be stored together.
 */
namespace MotorDI.Providers;

/// <summary>Forwards to one typed provider unchanged.</summary>
public sealed class ProviderWrapper<T> : IProviderWrapper
{
    private readonly IObjectProvider<T> _provider;

    public ProviderWrapper(IObjectProvider<T> provider)
    {
        _provider = provider;
    }

    /// <summary>
    /// A value-type result is boxed on each call.
    /// </summary>
    public object? GetObject(Container container) => _provider.GetObject(container);

    public void Dispose() => _provider.Dispose();
}
