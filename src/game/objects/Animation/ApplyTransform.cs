using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Animation;

/// <summary>Keeps its scene object on an origin: the origin's world position and rotation and its local scale.</summary>
public class ApplyTransform : Component
{
    [Serialized]
    private SceneNode? _origin = null;

    public SceneNode? Origin
    {
        get => _origin;
        set => _origin = value;
    }

    protected override void OnSceneStart()
    {
        if (!_origin.IsAlive())
        {
            Log.Error("Origin transform not set in " + Node.Name, Node);
        }
    }

    protected override void OnFrame() => Follow();

    protected void Follow()
    {
        if (!_origin.IsAlive())
        {
            return;
        }

        Node.Position = _origin.Position;
        Node.Rotation = _origin.Rotation;
        Node.LocalScale = _origin.LocalScale;
    }
}
