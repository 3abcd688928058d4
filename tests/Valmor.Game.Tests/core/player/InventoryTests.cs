/*
 * Checks how Inventory stores counters, turns them into text for a save, and reads them back.
 * FillData writes the counters under ConsumablesKey as a JSON array, Update reads that same form,
 * and a load announces its counters on the MessageBus. The tests go through this round trip and
 * also feed Update input it must reject.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Messages;

namespace Valmor.Game.Tests.core.player;

public sealed class InventoryTests
{
    [Fact]
    public void ACounterSetToZero_StaysStored_ButIsNotListed_AndUnknownKeysReadZero()
    {
        using var t = new GameTestRuntime();
        var inv = new Inventory();
        inv.UpdateConsumables(new[] { ("a", 2), ("b", 0) });
        Assert.Equal(new[] { ("a", 2) }, inv.Consumables);
        Assert.Equal(0, inv.GetConsumableCount("missing"));
        var data = new Dictionary<string, object>();
        inv.FillData(data);
        // Zero counters must reach the saved text, although the Consumables list leaves them out.
        Assert.Equal("[{\"Item1\":\"a\",\"Item2\":2},{\"Item1\":\"b\",\"Item2\":0}]", data[Inventory.ConsumablesKey]);
    }

    [Fact]
    public void Update_ThreeCounters_PublishesOneMessageWithAllThree_InOrder()
    {
        using var t = new GameTestRuntime();
        var source = new Inventory();
        source.UpdateConsumables(new[] { ("x", 1), ("y", 0), ("z", 5) });
        var data = new Dictionary<string, object>();
        source.FillData(data);

        var messages = new List<UpdateConsumablesMessage>();
        // Subscribing after the source was filled keeps the source's own update out of the count,
        // so the one message comes from the load.
        MessageBus.Subscribe<UpdateConsumablesMessage>(messages.Add);
        var loaded = new Inventory();
        loaded.Update(data);
        Assert.Single(messages);
        Assert.Equal(new[] { ("x", 1), ("y", 0), ("z", 5) }, messages[0].ConsumableData);
        Assert.Equal(source.GetConsumables(), loaded.GetConsumables());
    }

    /// <summary>
    /// The rows are text that is not JSON, an object in place of the array, and a count that is not
    /// a number.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Item1\":\"a\"}")]
    [InlineData("[{\"Item1\":\"a\",\"Item2\":\"three\"}]")]
    public void Update_ABadText_Throws_AndKeepsTheCounters(string text)
    {
        using var t = new GameTestRuntime();
        var inv = new Inventory();
        inv.UpdateConsumables("keep", 3);
        Assert.Throws<DataJsonException>(() => inv.Update(new Dictionary<string, object> { [Inventory.ConsumablesKey] = text }));
        // A value that is not a string fails with a different exception type than a string that
        // cannot be parsed.
        Assert.Throws<FormatException>(() => inv.Update(new Dictionary<string, object> { [Inventory.ConsumablesKey] = 12 }));
        // Data without the key is accepted and leaves the counters as they were.
        inv.Update(new Dictionary<string, object>());
        Assert.Equal(new[] { ("keep", 3) }, inv.GetConsumables());
    }
}
