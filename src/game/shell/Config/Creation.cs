namespace Qim.Plinkets.Config;

/// <summary>An entry of <see cref="ItemInfo.Creations"/>; only its key matters.</summary>
public sealed class Creation
{
}
