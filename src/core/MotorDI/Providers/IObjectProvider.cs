namespace MotorDI.Providers;

/// <summary>Obtains the object of one registration.</summary>
public interface IObjectProvider<out T>
{
    /// <summary>The object, or nothing; <paramref name="container"/> is the one the request came through.</summary>
    T? GetObject(Container container);

    void Dispose();
}
