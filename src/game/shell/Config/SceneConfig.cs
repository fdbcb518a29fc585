using System.Collections.Generic;
using MotorDI.SceneObjectBinding;
using Stage.Mathematics;
using Stage.Scenes;

namespace Qim.Plinkets.Config;

/// <summary>
/// The settings of one play scene, on its object "SCENE_SETTINGS": the camera bounds and the fixed GUID of every
/// designer-placed part whose state is saved. Scene data overrides the defaults.
/// </summary>
public sealed class SceneConfig : Component
{
    [Serialized]
    private Rect _bounds = new(-2f, 1f, 4f, 2f);

    [Serialized]
    private List<SceneNode2Guid> _sceneObject2Guid = new();

    /// <summary>The area in which the scroll rig keeps the camera.</summary>
    public Rect Bounds => _bounds;

    /// <summary>The GUID of the first pair naming this very component; null when no pair names it.</summary>
    public string? GetGuidForSceneNode(SceneObject? sceneObject)
    {
        if (sceneObject is null)
        {
            return null;
        }

        foreach (var pair in _sceneObject2Guid)
        {
            if (ReferenceEquals(pair.sceneObject, sceneObject))
            {
                return pair.guid;
            }
        }

        return null;
    }

    public bool IsGuidExist(string guid)
    {
        foreach (var pair in _sceneObject2Guid)
        {
            if (pair.guid == guid)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One designer part and its fixed GUID (the standard 36-character text form).</summary>
    public sealed class SceneNode2Guid
    {
        public SceneObject? sceneObject;

        public string? guid;
    }
}
