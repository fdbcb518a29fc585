namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>Something a burner under it heats and cools.</summary>
public interface IHeatable
{
    void OnHeatUp();

    void OnHeatDown();
}
