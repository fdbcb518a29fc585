using System;
using System.Collections;
using System.Collections.Generic;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.State;
using Qim.Plinkets.Statistics;
using Stage.Graph;
using Stage.Logging;

namespace Qim.Plinkets;

/// <summary>
/// Moves the game between scenes by name, on "SceneController" of the start scene (kept across loads): saves the
/// play scene being left, loads the next one, restores it before any of its components starts, and saves the
/// current play scene on pause and at quit, except while a load runs and for a quiet period after it.
/// </summary>
public sealed class SceneController : SceneObject, Qim.Plinkets.Manipulation.Interfaces.ICurrentSceneSource
{
    /// <summary>Frames after a load is ready during which pause and quit do not save.</summary>
    public const int QuietFrames = 10;

    /// <summary>Settings key: Unix seconds at which a play scene last finished loading.</summary>
    public const string SceneEnterDataKey = "SceneEnterData";

    /// <summary>The event the UI state graph receives once a scene is ready.</summary>
    public const string LevelLoadedEvent = "OnLevelWasLoaded";

    private readonly List<string> _gameplayScenes = new()
    {
        "LOC_Forest", "LOC_Kitchen", "LOC_PibRoom", "LOC_RepairRoom", "LOC_Garden", "LOC_Island",
    };

    private string? _currentScene;
    private bool _levelLoading;
    private int _levelLoadingRelax;

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    [Dependency]
    public StatsCollector? StatsCollector { get; set; }

    /// <summary>The UI state graph, told when a scene is ready.</summary>
    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    [Dependency]
    public Qim.Plinkets.Audio.MusicController Music { get; set; } = null!;

    /// <summary>The scene shown, or being loaded once a load has started; null before the first switch.</summary>
    public string? CurrentScene => _currentScene;

    /// <summary>True from the start of a switch until the new scene is ready.</summary>
    public bool IsLevelLoading => _levelLoading;

    public IReadOnlyList<string> GameplayScenes => _gameplayScenes;

    /// <summary>Raised at the ready step with the scene's name, after its restore.</summary>
    public event Action<string>? OnLevelWasLoaded;

    public bool IsGameplayScene(string? scene) => scene is not null && _gameplayScenes.Contains(scene);

    /// <summary>Saves the play scene being left, then loads <paramref name="scene"/>; nothing when it is already shown.</summary>
    public void SwitchScene(string scene)
    {
        if (scene == _currentScene || RefuseWhileLoading(scene))
        {
            return;
        }

        if (IsGameplayScene(_currentScene))
        {
            Serializer.Save(_currentScene!);
        }

        StartLoad(scene);
    }

    /// <summary>Loads <paramref name="scene"/> without saving first, even when it is the scene shown.</summary>
    public void LoadLevel(string scene)
    {
        if (!RefuseWhileLoading(scene))
        {
            StartLoad(scene);
        }
    }

    public void ResetAllScenes() => Serializer.Reset();

    /// <summary>Saves the current play scene unless a load runs or the quiet period after it does.</summary>
    public void TrySaveState()
    {
        if (!_levelLoading && _levelLoadingRelax == 0 && IsGameplayScene(_currentScene))
        {
            Serializer.Save(_currentScene!);
        }
    }

    protected override void OnCreatedInjected()
    {
        Engine.Scenes.KeepAcrossLoads(Node);
        Serializer.Init(_gameplayScenes);
    }

    protected override void OnFrame()
    {
        if (!_levelLoading && _levelLoadingRelax > 0)
        {
            _levelLoadingRelax--;
        }
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            TrySaveState();
        }
    }

    protected override void OnQuit() => TrySaveState();

    protected override void OnDestroyed() => OnLevelWasLoaded = null;

    // A second switch during a load would save the scene being left under the name of the one being loaded.
    private bool RefuseWhileLoading(string scene)
    {
        if (_levelLoading)
        {
            Log.Warning("A switch to " + scene + " was asked while " + _currentScene + " is loading; it is ignored", Node);
        }

        return _levelLoading;
    }

    private void StartLoad(string scene)
    {
        _levelLoadingRelax = QuietFrames;
        _levelLoading = true;
        StartRoutine(LoadRoutine(scene));
    }

    private IEnumerator LoadRoutine(string scene)
    {
        var previous = _currentScene;
        _currentScene = scene;
        var load = Engine.Scenes.LoadSceneAsync(scene);
        yield return load;

        if (load.Error is not null)
        {
            // The old scene is still shown: saving it under the new name would overwrite that scene's record. The
            // ready step still runs, so the UI does not wait for good.
            _currentScene = previous;
            _levelLoading = false;
            Ready(previous ?? scene);
            yield break;
        }

        if (IsGameplayScene(scene))
        {
            Serializer.Load(scene);
        }

        StatsCollector?.SceneStart(scene);
        Music.SwitchTo(scene);
        _levelLoading = false;
        if (IsGameplayScene(scene))
        {
            Engine.Settings.SetInt(SceneEnterDataKey, DateTime.UtcNow.ToUnixTimestamp());
        }

        Ready(scene);
    }

    private void Ready(string scene)
    {
        UiFsm?.SendEvent(LevelLoadedEvent);
        OnLevelWasLoaded?.Invoke(scene);
    }

    private IStateSerializer Serializer =>
        StateSerializer ?? throw new InvalidOperationException("SceneController has no IStateSerializer: it must be filled by the container.");
}
