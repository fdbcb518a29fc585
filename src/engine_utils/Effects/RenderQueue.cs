/// <summary>The render queues a material can be put in by <see cref="RenderOrder"/>.</summary>
public enum RenderQueue
{
    Background = 1000,
    Geometry = 2000,
    Transparent = 3000,
    Overlay = 4000,
}
