using System;
using Stage;
using Stage.Scenes;

namespace MotorDI.Finders;

/// <summary>The engine's own lookup of an active scene object by name or "Root/Child" path.</summary>
public sealed class DefaultFinder : ISceneNodeFinder
{
    public SceneNode Find(string path)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread to search its scenes.");
        return engine.Scenes.Find(path) ?? throw new ContainerException("Can't find game object \"" + path + "\"");
    }
}
