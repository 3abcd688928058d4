/*
 * Gives concrete messages a shared base that meets the IMessage constraint of MessageBus.
 */
namespace Valmor.Messages;

public class BaseMessage : IMessage
{
}
