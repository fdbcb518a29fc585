/*
 * Fixes the generic click sender's event value to an int.
 */
namespace Qim.Plinkets.UI;

public sealed class FSMClickSenderInt : FSMClickSenderGeneric<int>
{
}
