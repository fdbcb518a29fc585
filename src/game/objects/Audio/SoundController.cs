using MotorDI.SceneObjectBinding;
using Qim.Motor;
using Stage.Audio;
using Stage.Scenes;

namespace Qim.Plinkets.Audio;

/// <summary>Brings the sound-group player into the game, with the scene objects of its template.</summary>
public class SoundController : SceneObject
{
    [Serialized]
    private SceneNode? _soundControllerBlueprint = null;

    protected override void OnCreatedInjected()
    {
        Engine.GetModule<SoundGroupPlayer>();
        if (_soundControllerBlueprint.IsAlive())
        {
            SceneNodeUtils.InstantiateBlueprint(_soundControllerBlueprint);
        }
    }
}
