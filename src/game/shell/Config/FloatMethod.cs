namespace Qim.Plinkets.Config;

/// <summary>How an item behaves when it is put into water.</summary>
public enum FloatMethod
{
    FloatInWater = 0,
    StayOnFloor = 1,
    StayOnFloorWithoutEffect = 2,
    FloatInWaterWithoutEffect = 3,
}
