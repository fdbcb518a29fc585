using Stage.Mathematics;

namespace Qim.Plinkets.Manipulation.Interfaces;

/// <summary>A paint roller: dipped into a paint source, it takes the source's colour.</summary>
public interface IPaintRoller
{
    void ChangeColor(Color color);
}
