using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.UI;

namespace Plinkets.Tests.UI.Hints;

internal static class HintDataTestExtensions
{
    /// <summary>Assigns <paramref name="assigned"/> and answers the owner the record ends up with.</summary>
    public static CharacterMovableObject? WithOwner(this HintData hint, CharacterMovableObject assigned)
    {
        hint.Owner = assigned;
        return hint.Owner;
    }
}
