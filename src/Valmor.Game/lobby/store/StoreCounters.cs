using Common.Configs;
using Valmor.Data;
using Valmor.Localization;
using Valmor.Messages;
using Valmor.Skills;

namespace Valmor.UI.Store;

/// <summary>The meta-event counters the store writes for objectives.</summary>
public static class StoreCounters
{
    public static EventsConfig Events => EventsHolderConfig.Instance;

    public static string Keyed(string key, object suffix) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", key, suffix);

    /// <summary>Sets a counter to 1; a key left empty in the events config writes nothing.</summary>
    public static void SetOne(string key)
    {
        if (!string.IsNullOrEmpty(key)) PlayerData.Inventory.UpdateConsumables(key, 1);
    }

    public static void Increment(string key)
    {
        if (!string.IsNullOrEmpty(key)) PlayerData.Inventory.UpdateConsumables(key, PlayerData.Inventory.GetConsumableCount(key) + 1);
    }

    /// <summary>Tells listeners once without storing the counter.</summary>
    public static void Publish(string key) => MessageBus.Publish(new UpdateConsumablesMessage(key, 1));

    public static string SkillDescription(Skill skill) => LocalizationManager.GetTerm(skill.LocalizationKey, "Skills/");
}
