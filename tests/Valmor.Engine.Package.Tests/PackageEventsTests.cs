/*
 * Checks the event registry that links an owner object, an event name and an argument list to
 * listeners. The tests register delegates that write to a list or counter, execute events and
 * compare what was heard. They cover listeners with the wrong arguments, removal in the middle of
 * a call and listeners whose object has been destroyed.
 */
using Valmor.Engine.Tests;

namespace Valmor.Engine.Package.Tests;

public sealed class PackageEventsTests
{
    private sealed class Listener : Behaviour
    {
        public int Calls;
        public void Hear(int _) => Calls++;
    }

    [Fact]
    public void Execute_CallsOnlyListenersOfThatOwnerNameAndArguments()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var heard = new List<string>();
        PackageEvents.RegisterEvent(a, "Ping", () => heard.Add("a.Ping()"));
        PackageEvents.RegisterEvent<int>(a, "Hit", n => heard.Add($"a.Hit({n})"));
        PackageEvents.RegisterEvent<int, string>(a, "Pair", (n, s) => heard.Add($"a.Pair({n},{s})"));
        PackageEvents.RegisterEvent<int>(b, "Hit", n => heard.Add($"b.Hit({n})"));

        PackageEvents.ExecuteEvent(a, "Ping");
        PackageEvents.ExecuteEvent(a, "Hit", 3);
        PackageEvents.ExecuteEvent(b, "Hit", 4);
        PackageEvents.ExecuteEvent(a, "Pair", 5, "x");
        // This event and the next have no listener under that owner and name, so they must add
        // nothing to the list.
        PackageEvents.ExecuteEvent(b, "Ping");
        PackageEvents.ExecuteEvent(a, "Missing", 1);

        Assert.Equal(new[] { "a.Ping()", "a.Hit(3)", "b.Hit(4)", "a.Pair(5,x)" }, heard);
    }

    [Fact]
    public void ListenerOfOtherArguments_IsReportedAndTheOthersStillHear()
    {
        using var t = new TestRuntime();
        // The error has to be announced before the call that logs it.
        t.ExpectError("Event \"Hit\" on a: a listener takes (String)");
        var a = new SceneObject("a");
        int heard = 0;
        // Adding 100 makes a wrong call easy to see: the total would no longer be 2. The matching
        // listener is registered after this one, so the mismatch must not end the round.
        PackageEvents.RegisterEvent<string>(a, "Hit", _ => heard += 100);
        PackageEvents.RegisterEvent<int>(a, "Hit", n => heard += n);

        PackageEvents.ExecuteEvent(a, "Hit", 2);

        Assert.Equal(2, heard);
    }

    [Fact]
    public void Unregister_DuringACall_TakesEffectFromTheNextCall_AndDestroyedTargetsAreSkipped()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a");
        var calls = new List<string>();
        // Held in a variable because the first listener must unregister the very delegate that was
        // registered.
        Action second = () => calls.Add("second");
        Action first = null!;
        first = () =>
        {
            calls.Add("first");
            PackageEvents.UnregisterEvent(a, "Go", second);
        };
        PackageEvents.RegisterEvent(a, "Go", first);
        PackageEvents.RegisterEvent(a, "Go", second);
        var listener = new SceneObject("l").AddComponent<Listener>();
        PackageEvents.RegisterEvent<int>(a, "Hit", listener.Hear);

        // The first round still reaches "second" although "first" has just removed it; the second
        // round calls "first" alone.
        PackageEvents.ExecuteEvent(a, "Go");
        PackageEvents.ExecuteEvent(a, "Go");
        // Destroyed at once, so no frame has to run before the event. The Listener remains an
        // ordinary object in memory and its counter can still be read.
        EngineObject.DestroyImmediate(listener.SceneObject);
        PackageEvents.ExecuteEvent(a, "Hit", 1);

        Assert.Equal(new[] { "first", "second", "first" }, calls);
        Assert.Equal(0, listener.Calls);
        Assert.Equal(1, PackageEvents.ListenerCount(a, "Go"));
    }
}
