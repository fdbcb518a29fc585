using Stage;
using Stage.Scenes;

namespace MotorDI;

/// <summary>The engine's side of <see cref="SceneDependentCache"/>: clears it between scenes and on unloads.</summary>
internal sealed class SceneCacheClearing : EngineModule
{
    protected override void OnAttach() => Engine.Scenes.BetweenScenes += OnBetweenScenes;

    protected override void OnSceneUnloaded(Scene scene) => SceneDependentCache.Clear();

    protected override void OnShutdown() => Engine.Scenes.BetweenScenes -= OnBetweenScenes;

    private static void OnBetweenScenes(Scene incoming) => SceneDependentCache.Clear();
}
