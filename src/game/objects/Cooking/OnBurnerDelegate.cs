namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>A burner was lit (true) or put out (false), or tells its state at scene start.</summary>
public delegate void OnBurnerDelegate(bool isFiring);
