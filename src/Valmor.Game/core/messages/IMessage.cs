namespace Valmor.Messages;

/// <summary>Marks a message of the message bus.</summary>
public interface IMessage
{
}
