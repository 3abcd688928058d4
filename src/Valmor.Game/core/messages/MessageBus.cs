using Valmor.Engine.Messaging;

namespace Valmor.Messages;

/// <summary>
/// The game's typed message bus over the engine's broker: delivery is synchronous, in subscription order,
/// by the type the message is published as; a handler that throws is logged and the others still run.
/// </summary>
public static class MessageBus
{
    public static void Publish<T>(T message) where T : IMessage => MessageBroker.Default.Publish(message);

    public static IDisposable Subscribe<T>(Action<T> handler) where T : IMessage => MessageBroker.Default.Receive<T>().Subscribe(handler);
}
