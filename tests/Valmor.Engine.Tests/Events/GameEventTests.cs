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
        e.AddListener(a);

        e.RemoveListener(a);
        e.Invoke();
        Assert.Equal(new[] { "a", "b" }, heard);

        e.RemoveListener(b);
        e.RemoveListener(a);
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
}
