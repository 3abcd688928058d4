namespace Valmor.Engine.BehaviourTrees;

/// <summary>A conditional given as a predicate: Success when it holds, else Failure.</summary>
public sealed class InlineCondition : ConditionalTask
{
    private readonly Func<bool> _test;

    public InlineCondition(string name, Func<bool> test)
    {
        Name = name;
        _test = test;
    }

    protected internal override TaskStatus OnUpdate() => _test() ? TaskStatus.Success : TaskStatus.Failure;
}
