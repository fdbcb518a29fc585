namespace Stage.Animation;

/// <summary>A component the animation module steps once per frame.</summary>
internal interface IAnimationStep
{
    void StepAnimation();
}
