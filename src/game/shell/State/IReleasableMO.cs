namespace Qim.Plinkets.State;

/// <summary>A run-time-made movable object that can go away by itself to make room for a new one of its id.</summary>
public interface IReleasableMO
{
    bool CanBeReleased();

    void Release();
}
