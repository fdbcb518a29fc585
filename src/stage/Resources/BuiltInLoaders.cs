namespace Stage.Resources;

/// <summary>
/// The asset kinds Stage's own modules load, registered when an engine starts so that scene files can refer to
/// them before the module is first used.
/// </summary>
internal static class BuiltInLoaders
{
    public static void Register(ResourceStore store)
    {
        Animation.AnimationModule.RegisterLoaders(store);
        Rendering.RenderWorld.RegisterLoaders(store);
    }
}
