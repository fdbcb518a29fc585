namespace MotorDI.Providers;

/// <summary>A provider seen without its type: what the container stores.</summary>
public interface IProviderWrapper
{
    object? GetObject(Container container);

    void Dispose();
}
