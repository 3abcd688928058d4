/*
 * Has no payload; subscribers' handlers have run by the time Publish returns.
 */
namespace Valmor.Messages;

public sealed class SavingMessage : BaseMessage
{
}
