/*
 * Carries no objective, so a subscriber cannot tell from it which one changed.
 */
namespace Valmor.Messages;

public sealed class ObjectivesChangedMessage : BaseMessage
{
}
