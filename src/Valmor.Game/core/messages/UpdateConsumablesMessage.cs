/*
 * Offers subscribers one shape for one or many changes, since the single-pair constructor wraps
 * its pair in a one-element array.
 */
namespace Valmor.Messages;

/// <summary>Counters that changed, as (uid, count) pairs.</summary>
public sealed class UpdateConsumablesMessage : BaseMessage
{
    /// <summary>
    /// Keeps the caller's list by reference, so later edits to that list show in the message.
    /// </summary>
    public UpdateConsumablesMessage(IReadOnlyList<(string Uid, int Count)> consumableData) => ConsumableData = consumableData;

    public UpdateConsumablesMessage(string uid, int count) => ConsumableData = new[] { (uid, count) };

    public IReadOnlyList<(string Uid, int Count)> ConsumableData { get; }
}
