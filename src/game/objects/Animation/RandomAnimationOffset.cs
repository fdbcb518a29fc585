using Stage.Animation;
using Stage.Scenes;

namespace Qim.Plinkets;

/// <summary>Starts its animator at a random "offset", so that identical animated objects do not move in step.</summary>
public class RandomAnimationOffset : Component
{
    public const string OffsetParameter = "offset";

    protected override void OnSceneStart() => GetComponent<Animator>()?.SetFloat(OffsetParameter, Engine.Random.NextSingle());
}
