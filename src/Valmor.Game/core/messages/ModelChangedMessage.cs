/*
 * Signals by its type alone, so subscribers must read the current state themselves.
 */
namespace Valmor.Messages;

public sealed class ModelChangedMessage : BaseMessage
{
}
