using System.Reactive.Linq;
using System.Reactive.Subjects;

namespace Valmor.Engine.Messaging;

public interface IMessagePublisher
{
    /// <summary>Delivers the message now, to the receivers of its static type, in subscription order.</summary>
    void Publish<T>(T message);
}

public interface IMessageReceiver
{
    /// <summary>The stream of messages published as T.</summary>
    IObservable<T> Receive<T>();
}

public interface IMessageBroker : IMessagePublisher, IMessageReceiver
{
}

/// <summary>
/// A typed, synchronous publish/subscribe hub. Delivery goes over a snapshot of the subscribers, so a
/// handler may publish again, subscribe or unsubscribe while it runs; a subscriber disposed during a
/// delivery gets nothing more. A handler that throws is logged and the others still get the message.
/// </summary>
public sealed class MessageBroker : IMessageBroker, IDisposable
{
    private static readonly RuntimeSlot<MessageBroker> s_default = new(static _ => new MessageBroker());

    private readonly Dictionary<Type, object> _subjects = new();
    private bool _disposed;

    /// <summary>The run's broker; a new runtime starts with an empty one.</summary>
    public static IMessageBroker Default => s_default.Current;

    public void Publish<T>(T message)
    {
        if (_disposed) return;
        if (_subjects.TryGetValue(typeof(T), out object? s)) ((Subject<T>)s).OnNext(message);
    }

    public IObservable<T> Receive<T>()
    {
        if (_disposed) return Observable.Empty<T>();
        if (!_subjects.TryGetValue(typeof(T), out object? s))
        {
            s = new Subject<T>();
            _subjects[typeof(T)] = s;
        }
        var subject = (Subject<T>)s;
        return Observable.Create<T>(observer => subject.Subscribe(new GuardedObserver<T>(observer)));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (object s in _subjects.Values) ((IDisposable)s).Dispose();
        _subjects.Clear();
    }

    // Sits at the subject, so an exception anywhere down one subscriber's chain stays in that chain.
    private sealed class GuardedObserver<T> : IObserver<T>
    {
        private readonly IObserver<T> _inner;

        public GuardedObserver(IObserver<T> inner) => _inner = inner;

        public void OnNext(T value)
        {
            try { _inner.OnNext(value); }
            catch (Exception ex) { Log.Exception(ex, $"Message handler for {typeof(T).Name}"); }
        }

        public void OnError(Exception error) => _inner.OnError(error);

        public void OnCompleted() => _inner.OnCompleted();
    }
}
