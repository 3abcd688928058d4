/*
 * Forwards the task hooks to delegates; TaskCopier keeps those by reference, so copied trees share
 * whatever the delegates capture.
 */
namespace Valmor.Engine.BehaviourTrees;

/// <summary>An action given as a function: handy for small trees and tests.</summary>
public sealed class InlineAction : ActionTask
{
    private readonly Func<TaskStatus> _update;
    private readonly Action? _start;
    private readonly Action? _end;

    public InlineAction(string name, Func<TaskStatus> update, Action? start = null, Action? end = null)
    {
        Name = name;
        _update = update;
        _start = start;
        _end = end;
    }

    protected internal override void OnStart() => _start?.Invoke();
    protected internal override TaskStatus OnUpdate() => _update();
    /// <summary>
    /// Status is already Inactive here after an abort, but Success or Failure after a normal
    /// finish.
    /// </summary>
    protected internal override void OnEnd() => _end?.Invoke();
}
