namespace Qim.Plinkets.Manipulation.Drop;

/// <summary>What a drop target is told about how it was reached.</summary>
public struct AcceptInfo
{
    public AcceptInfo(AcceptType acceptType)
    {
        AcceptType = acceptType;
    }

    public AcceptType AcceptType { get; set; }

    public override readonly string ToString() => "{AcceptType = " + AcceptType + "}";
}
