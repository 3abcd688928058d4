/*
 * Checks that the fluent builder nests tasks as written and rejects malformed chains. The first
 * test builds a tree, inspects its shape and then ticks it through TreeFixture to see that the
 * conditions and actions are wired up; the second expects an exception for each bad chain.
 */
using Valmor.Engine.BehaviourTrees;
using Parallel = Valmor.Engine.BehaviourTrees.Parallel;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;

namespace Valmor.Engine.Tests.BehaviourTrees;

public sealed class BehaviourTreeBuilderTests
{
    [Fact]
    public void Build_NestsCompositesAndClosesDecoratorsByThemselves()
    {
        using var t = new TestRuntime();
        bool alive = true;
        int attacks = 0;
        // Composites need an End, but a decorator closes once it has its one child. That is why
        // Repeater becomes a sibling of Inverter in the sequence, and two End calls are enough.
        TreeTask root = new BehaviourTreeBuilder()
            .Selector(name: "root")
                .Sequence(AbortType.Self, "fight")
                    .Inverter().Condition("dead", () => !alive)
                    .Repeater(2).Action("attack", () => { attacks++; return TaskStatus.Success; })
                .End()
                .Action("idle", () => TaskStatus.Running)
            .End()
            .Build();
        BehaviourTree tree = TreeFixture.TreeOn(root);

        var fight = (Sequence)root.Children[0];
        Assert.Equal(AbortType.Self, fight.AbortType);
        Assert.IsType<Inverter>(fight.Children[0]);
        Assert.IsType<Repeater>(fight.Children[1]);
        Assert.Equal("idle", root.Children[1].Name);

        // The repeater runs its child once a tick, so two steps give two attacks.
        t.Step();
        t.Step();
        Assert.Equal(2, attacks);
        // The inverted condition now fails, so the selector falls through to idle and the count
        // must stay at 2.
        alive = false;
        t.Step();
        t.Step();
        Assert.Equal(2, attacks);
        Assert.True(tree.FindTask<InlineAction>() is { Name: "attack" });
    }

    [Theory]
    [InlineData("unclosed")]
    [InlineData("two-roots")]
    [InlineData("end-on-decorator")]
    [InlineData("empty")]
    public void Build_MalformedTree_Throws(string kind)
    {
        var b = new BehaviourTreeBuilder();
        Assert.Throws<InvalidOperationException>(() =>
        {
            switch (kind)
            {
                case "unclosed": b.Sequence().Condition("c", () => true).Build(); break;
                // No Build is called in this case or the next, so the exception has to come from
                // the chained calls themselves.
                case "two-roots": b.Condition("a", () => true).Condition("b", () => true); break;
                case "end-on-decorator": b.Sequence().Inverter().End(); break;
                default: b.Build(); break;
            }
        });
    }
}
