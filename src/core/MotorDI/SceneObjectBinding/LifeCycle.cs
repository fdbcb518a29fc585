namespace MotorDI.SceneObjectBinding;

/// <summary>The unsaved life mark the spawners write on an object's components.</summary>
public enum LifeCycle
{
    Alive = 0,
    Spawning = 1,
    Destroying = 2,
    Destroyed = 3,
}
