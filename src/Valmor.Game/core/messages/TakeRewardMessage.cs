/*
 * Carries only the objective, with no reward amounts, so handlers must obtain those elsewhere.
 */
namespace Valmor.Messages;

public sealed class TakeRewardMessage : BaseMessage
{
    public TakeRewardMessage(IObjective objective) => Objective = objective;

    public IObjective Objective { get; }
}
