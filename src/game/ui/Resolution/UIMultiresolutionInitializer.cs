using Stage.Logging;
using Stage.Scenes;

namespace Qim.Multiresolution;

/// <summary>
/// Sets the UI's resolution and height at start, after every scene load and whenever the window changes size, so a
/// resized window is laid out again at once.
/// </summary>
public sealed class UIMultiresolutionInitializer : Component
{
    private readonly MultiresolutionManager _manager = new();
    private (int, int) _screen;

    public MultiresolutionManager Manager => _manager;

    protected override void OnCreated()
    {
        _manager.Init(MultiresolutionData.Load(Engine));
        if (!Engine.Scenes.IsKeptAcrossLoads(Node))
        {
            Engine.Scenes.KeepAcrossLoads(Node);
        }

        SwitchResources();
    }

    protected override void OnSceneLoaded(Scene scene) => SwitchResources();

    protected override void OnFrame()
    {
        if (_screen != (Engine.Device.ScreenWidth, Engine.Device.ScreenHeight))
        {
            SwitchResources();
        }
    }

    private void SwitchResources()
    {
        _screen = (Engine.Device.ScreenWidth, Engine.Device.ScreenHeight);
        if (_manager.SetupCurrentResolution(Engine, force: true))
        {
            Log.Info("UIMultiresolutionInitializer: Current resolution is " + _manager.CurrentResolution + " and manual height is " + _manager.FixedHeight);
        }
    }
}
