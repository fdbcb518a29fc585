using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Consume;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>Food that counts how often it was eaten.</summary>
public sealed class TestEatable : SceneObject, IEatable
{
    public int Eaten { get; private set; }

    public void OnEat() => Eaten++;
}
