namespace Stage.Raylib;

/// <summary>
/// A sound back end driven by the window's frame loop: opened once the window is up, updated every frame after
/// the engine's tick (streams are refilled there), closed before the window goes.
/// </summary>
public interface IAudioOutput
{
    void Open();

    void Update(float deltaSeconds);

    void Close();
}
