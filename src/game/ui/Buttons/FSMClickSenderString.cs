/*
 * Fixes the generic click sender's event value to a string.
 */
namespace Qim.Plinkets.UI;

public sealed class FSMClickSenderString : FSMClickSenderGeneric<string>
{
}
