namespace Qim.Plinkets.Animation;

/// <summary>The two forms of the shape-changing character.</summary>
public enum MossbunnStates
{
    Cat = 0,
    Hare = 1,
}
