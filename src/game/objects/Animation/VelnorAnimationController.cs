namespace Qim.Plinkets.Animation;

/// <summary>The character that can brood on the nest.</summary>
public class VelnorAnimationController : HandLessCharAnimationController
{
    public override void ClearBodyStates()
    {
        base.ClearBodyStates();
        Handler["Brooding"] = false;
    }
}
