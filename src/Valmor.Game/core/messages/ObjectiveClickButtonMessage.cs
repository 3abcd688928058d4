/*
 * Hands subscribers the objective given at construction; it cannot be replaced afterwards.
 */
namespace Valmor.Messages;

public sealed class ObjectiveClickButtonMessage : BaseMessage
{
    public ObjectiveClickButtonMessage(IObjective objective) => Objective = objective;

    public IObjective Objective { get; }
}
