/*
 * Checks delivery through the message broker of the current run. Messages go by type to their
 * subscribers within the Publish call itself, so a test can compare its journal straight after
 * publishing. Each test starts a TestRuntime before it uses MessageBroker.Default, since
 * subscriptions end with their run.
 */
using System.Reactive.Linq;
using Valmor.Engine.Messaging;

namespace Valmor.Engine.Tests.Messaging;

public sealed class MessageBrokerTests
{
    private sealed record Counter(int Value);

    private sealed record Other(string Text);

    [Fact]
    public void Publish_DeliversSynchronously_InSubscriptionOrder_AndReentrantly()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        IMessageBroker broker = MessageBroker.Default;
        broker.Receive<Counter>().Subscribe(c =>
        {
            journal.Add($"first {c.Value}");
            // Publishing from inside a handler runs the whole inner delivery before the outer one
            // goes on. So second hears 2, then 1, then 0, and the limit of 2 ends the nesting.
            if (c.Value < 2) broker.Publish(new Counter(c.Value + 1));
        });
        broker.Receive<Counter>().Subscribe(c => journal.Add($"second {c.Value}"));
        broker.Receive<Other>().Subscribe(o => journal.Add(o.Text));

        broker.Publish(new Counter(0));

        Assert.Equal(new[] { "first 0", "first 1", "first 2", "second 2", "second 1", "second 0" }, journal);
    }

    [Fact]
    public void Subscriber_DisposedDuringDelivery_GetsNothingMore_AndAThrowingHandlerDoesNotStopTheOthers()
    {
        using var t = new TestRuntime();
        t.ExpectError("boom");
        var got = new List<string>();
        IDisposable? second = null;
        // second is assigned on the next line, before anything is published. This handler runs for
        // both messages, so the second Dispose must do no harm.
        MessageBroker.Default.Receive<Counter>().Subscribe(_ => { got.Add("a"); second!.Dispose(); });
        second = MessageBroker.Default.Receive<Counter>().Subscribe(_ => got.Add("b"));
        MessageBroker.Default.Receive<Counter>().Where(c => c.Value > 0).Subscribe(_ => throw new InvalidOperationException("boom"));
        MessageBroker.Default.Receive<Counter>().Subscribe(_ => got.Add("d"));

        MessageBroker.Default.Publish(new Counter(1));
        MessageBroker.Default.Publish(new Counter(2));

        Assert.Equal(new[] { "a", "d", "a", "d" }, got);
        // Both messages pass the filter of the throwing handler, yet just one error is logged.
        Assert.Single(t.Log.Errors);
    }

    [Fact]
    public void NewRuntime_StartsWithAnEmptyBroker()
    {
        int heard = 0;
        // The subscription is never disposed by hand; ending the run must be enough to silence it.
        using (var t = new TestRuntime()) MessageBroker.Default.Receive<Counter>().Subscribe(_ => heard++);
        using var t2 = new TestRuntime();

        MessageBroker.Default.Publish(new Counter(1));

        Assert.Equal(0, heard);
    }
}
