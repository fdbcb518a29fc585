namespace Qim.Plinkets.Manipulation.Interfaces;

/// <summary>Marks a bath: a character sitting in one still takes items into its animation slots.</summary>
public interface IBath
{
}
