namespace MotorDI.Providers;

/// <summary>A new, injected object on every request.</summary>
public sealed class ActivatorObjectProvider<T> : IObjectProvider<T>
    where T : new()
{
    public T GetObject(Container container)
    {
        // Filled through one box, so a value type comes back with its properties set.
        object created = new T()!;
        container.BuildUp(created);
        return (T)created;
    }

    public void Dispose()
    {
    }
}
