/*
 * Names the objective concerned through a reference set once, in the constructor.
 */
namespace Valmor.Messages;

public sealed class SkipPendingMessage : BaseMessage
{
    public SkipPendingMessage(IObjective objective) => Objective = objective;

    public IObjective Objective { get; }
}
