namespace Qim.Plinkets.Manipulation.Consume;

/// <summary>A part of an item that can be eaten straight from a mouth.</summary>
public interface IEatable
{
    void OnEat();
}
