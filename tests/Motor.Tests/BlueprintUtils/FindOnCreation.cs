using Qim.Motor.BlueprintUtils;
using Stage.Scenes;

namespace Qim.Motor.Tests.BlueprintUtils;

/// <summary>Looks a name up with the placeholder-resolving search at its own creation, as a scene's component would.</summary>
public sealed class FindOnCreation : Component
{
    public string Name = string.Empty;

    public SceneNode? First { get; private set; }

    public SceneNode? Second { get; private set; }

    protected override void OnCreated()
    {
        First = BlueprintRef.Find(Name);
        Second = BlueprintRef.Find(Name);
    }
}
