using Stage.Scenes;

namespace MotorDI.Finders;

/// <summary>Finds a scene object by a path; raises <see cref="ContainerException"/> when nothing matches.</summary>
public interface ISceneNodeFinder
{
    SceneNode Find(string path);
}
