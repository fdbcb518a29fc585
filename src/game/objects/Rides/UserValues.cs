using System.Numerics;
using MotorDI.SceneObjectBinding;
using Stage.Animation;
using Stage.Scenes;

/// <summary>Turns a train or wagon onto its running direction once, when its track is ready.</summary>
public class UserValues : SceneObject
{
    private static readonly Vector3 Running = new(0f, -90f, 0f);

    private SplineWalker? walkerScript;
    private bool _isInitial;

    protected override void OnSceneStart() => walkerScript = GetComponent<SplineWalker>();

    protected override void OnFrame()
    {
        if (_isInitial || !walkerScript.IsAlive() || walkerScript!.Spline is not { } spline || !spline.IsAlive() || !spline.IsInitialized)
        {
            return;
        }

        Node.EulerAngles = Running;
        _isInitial = true;
    }
}
