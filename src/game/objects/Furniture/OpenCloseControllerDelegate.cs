namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>A piece of furniture opened or closed.</summary>
public delegate void OpenCloseControllerDelegate(OpenCloseController controller);
