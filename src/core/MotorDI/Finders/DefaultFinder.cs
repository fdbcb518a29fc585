using Stage.Scenes;

namespace MotorDI.Finders;

/// <summary>The engine's own lookup of an active scene object by name or "Root/Child" path.</summary>
public sealed class DefaultFinder : ISceneNodeFinder
{
    public SceneNode Find(string path)
    {
        return CurrentEngine.Require().Scenes.Find(path) ?? throw new ContainerException("Can't find game object \"" + path + "\"");
    }
}
