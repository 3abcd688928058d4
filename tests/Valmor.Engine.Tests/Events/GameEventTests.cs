/*
 * Checks how an event keeps its listeners: which entry a removal takes, what a call in progress
 * hears when the list changes under it, and whether adding and removing allocates. Each test
 * builds its own event. Its listeners append to a heard list, so one comparison checks both who
 * ran and in what order.
 */
namespace Valmor.Engine.Tests.Events;

public sealed class GameEventTests
{
    [Fact]
    public void RemoveListener_TakesTheLastMatch_AndAnEventEmptiedTakesListenersAgain()
    {
        var e = new GameEvent();
        var heard = new List<string>();
        Action a = () => heard.Add("a");
        Action b = () => heard.Add("b");
        e.AddListener(a);
        e.AddListener(b);
        // The list is now a, b, a. Removing a takes the last one and leaves a, b; taking the first
        // would leave b, a.
        e.AddListener(a);

        e.RemoveListener(a);
        e.Invoke();
        Assert.Equal(new[] { "a", "b" }, heard);

        e.RemoveListener(b);
        e.RemoveListener(a);
        // No a is left by this point, so this removal must pass without effect.
        e.RemoveListener(a);
        heard.Clear();
        e.Invoke();
        Assert.Empty(heard);

        e.AddListener(b);
        e.Invoke();
        Assert.Equal(new[] { "b" }, heard);
    }

    [Fact]
    public void AListenerRemovingItselfWhileInvoked_LetsTheOthersOfThatCallRun()
    {
        var e = new GameEvent();
        var heard = new List<string>();
        Action? self = null;
        self = () =>
        {
            heard.Add("self");
            e.RemoveListener(self!);
        };
        e.AddListener(self);
        e.AddListener(() => heard.Add("other"));

        e.Invoke();
        e.Invoke();

        Assert.Equal(new[] { "self", "other", "other" }, heard);
    }

    [Fact]
    public void AListenerThatComesAndGoes_MakesNothingOnceWarm_AndEveryCallHearsTheListenersItBeganWith()
    {
        var e = new GameEvent<int>();
        var heard = new List<string>();
        Action<int> stays = i => heard.Add($"stays{i}");
        Action<int> comes = i => heard.Add($"comes{i}");
        e.AddListener(stays);
        // Warm: the two lengths the listener goes between have been made once.
        e.AddListener(comes);
        e.RemoveListener(comes);
        e.AddListener(comes);
        e.RemoveListener(comes);
        // Counted per thread, so allocations made by tests on other threads do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            e.AddListener(comes);
            e.RemoveListener(comes);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A listener that changes the list while called: the call goes on over the list it began with, even
        // as later changes take and refill lists, and a call after it hears the list as it then stands.
        Action<int>? churn = null;
        churn = i =>
        {
            heard.Add($"churn{i}");
            e.RemoveListener(churn!);
            for (int k = 0; k < 3; k++)
            {
                e.AddListener(comes);
                e.RemoveListener(comes);
            }
            e.AddListener(comes);
        };
        // The list becomes stays, churn, stays. The first call still reaches the second stays
        // after churn has gone, and leaves stays, stays, comes for the second call.
        e.AddListener(churn);
        e.AddListener(stays);
        heard.Clear();
        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal(new[] { "stays1", "churn1", "stays1", "stays2", "stays2", "comes2" }, heard);
    }
}
