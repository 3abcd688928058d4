/*
 * Supplies the objective tests with configs built in memory, a lookup by event and a counter of
 * change messages. Files turns short template tuples into pairs of path and JSON, which tests pass
 * to GameTestRuntime.WithResources before they use ObjectivesManager. ChangeCounter listens on the
 * message bus until it is disposed.
 */
using Valmor.Messages;

namespace Valmor.Game.Tests.Lobby.Objectives;

/// <summary>A small set of objective templates; each target range holds one value, so draws are known.</summary>
internal static class ObjectivesFixture
{
    /// <summary>
    /// Both are in seconds: a drawn objective expires Lifetime after its draw, and a replacement
    /// waits for Pending.
    /// </summary>
    public const int Lifetime = 1000, Pending = 100;

    /// <summary>(name, event, target, multiple uses, gold, increment, level)</summary>
    public static (string, string)[] Files(int quantity, params (string Name, string Event, int Target, int Uses, int Gold, bool Increment, int Level)[] templates)
    {
        var files = new List<(string, string)>
        {
            ("Configs/Objectives/ObjectivesManagerConfig.json",
                $"{{\"$type\":\"Common.Configs.ObjectivesManagerConfig\",\"_taskQuantity\":{quantity},\"_n\":0,\"_taskUpdateTimeSec\":{Lifetime},\"_taskPendingTimeSec\":{Pending}}}"),
            ("Configs/Consumables/Gold.json", "{\"$type\":\"Common.Configs.BaseConsumableItemConfig\"}"),
            ("Configs/Consumables/Ruby.json", "{\"$type\":\"Common.Configs.BaseConsumableItemConfig\"}"),
        };
        // Templates may share an event, which still gets a single file.
        foreach (var e in templates.Select(t => t.Event).Distinct())
        {
            // The name's prefix picks the config type: MetaEvent_TakeLevel becomes a meta event,
            // BattleEvent_Kill an in-game one.
            string type = e.StartsWith("Meta", StringComparison.Ordinal) ? "BaseMetaEventConfig" : "BaseInGameEventConfig";
            files.Add(($"Configs/Events/{e}.json", $"{{\"$type\":\"Common.Configs.{type}\"}}"));
        }
        // The top of a range is left out of the draw, so target 5 is written as 5 to 6, and Ruby's
        // 2 to 3 gives 2. Gold has equal ends and gives that value.
        foreach (var t in templates)
            files.Add(($"Configs/Objectives/{t.Name}.json",
                $"{{\"$type\":\"Common.Configs.ObjectiveConfig\",\"_level\":{t.Level},\"_event\":\"Configs/Events/{t.Event}\",\"_minCount\":{t.Target},\"_maxCount\":{t.Target + 1}," +
                $"\"_multipleUses\":{t.Uses},\"_titleCode\":\"T_{t.Name}\",\"_isIncrementProgress\":{(t.Increment ? "true" : "false")}," +
                $"\"_rewards\":[{{\"_typeReward\":\"Configs/Consumables/Gold\",\"_countMin\":{t.Gold},\"_countMax\":{t.Gold}}},{{\"_typeReward\":\"Configs/Consumables/Ruby\",\"_countMin\":2,\"_countMax\":3}}]}}"));
        return files.ToArray();
    }

    /// <summary>
    /// Single throws on no match or several, so exactly one listed objective may use the event.
    /// </summary>
    public static IObjective ByEvent(string eventUid) => ObjectivesManager.Current.Objectives.Single(o => o.EventUId == eventUid);

    /// <summary>Counts ObjectivesChangedMessage from now on.</summary>
    public sealed class ChangeCounter : IDisposable
    {
        private readonly IDisposable _sub;
        public int Count;
        public ChangeCounter() => _sub = MessageBus.Subscribe<ObjectivesChangedMessage>(_ => Count++);
        /// <summary>
        /// Reading also resets the count, so each call reports only the changes since the one
        /// before.
        /// </summary>
        public int Take()
        {
            int c = Count;
            Count = 0;
            return c;
        }
        public void Dispose() => _sub.Dispose();
    }
}
