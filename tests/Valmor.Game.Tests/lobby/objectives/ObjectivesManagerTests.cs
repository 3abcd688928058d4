/*
 * Follows objectives from draw through progress, completion, reward and waiting to expiry. Each
 * test creates a runtime with templates from ObjectivesFixture before it touches
 * ObjectivesManager, which draws from them. Progress arrives through inventory counts, collecting
 * and clicks through messages, and time through the runtime's clock. After the clock moves, a
 * check must run for waits and deadlines to take effect, either through CheckObjectives or by
 * letting the runtime run.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Messages;
using static Valmor.Game.Tests.Lobby.Objectives.ObjectivesFixture;

namespace Valmor.Game.Tests.Lobby.Objectives;

public sealed class ObjectivesManagerTests
{
    /// <summary>
    /// Objectives hear inventory updates whose key is their event name, so progress can be made
    /// without a battle.
    /// </summary>
    private static void Count(string key, int count) => PlayerData.Inventory.UpdateConsumables(key, count);

    /// <summary>
    /// Three templates for three places means all are offered, and a template freed later is the
    /// only candidate for its replacement.
    /// </summary>
    private static GameTestRuntime ThreeKinds() => GameTestRuntime.WithResources(null, Files(3,
        ("Kills", "BattleEvent_Kill", 5, 1, 50, false, 1),
        ("Level", "MetaEvent_TakeLevel", 6, 1, 10, false, 1),
        ("Battles", "MetaEvent_GoFirstBattle", 2, 1, 10, true, 1)));

    [Fact]
    public void AnObjectivesLife_DrawnAdvancedCompletedCollectedWaitedAndExpired()
    {
        using var t = ThreeKinds();
        using var changes = new ChangeCounter();
        ObjectivesManager m = ObjectivesManager.Current;
        long now = TimeUtils.ToUnixTimeSeconds(t.Clock.UtcNow);

        // Sorting makes the check independent of the draw order. The uids come from a counter kept
        // in the inventory, so the next objective will be "4".
        Assert.Equal(new[] { "1", "2", "3" }, m.Objectives.Select(o => o.Uid).OrderBy(u => u));
        Assert.Equal(3, PlayerData.Inventory.GetConsumableCount(ObjectivesManager.ObjectiveUidCounter));
        Assert.All(m.Objectives, o => Assert.Equal((ObjectiveStatus.Active, 0, now + Lifetime), (o.Status, o.Progress, o.CompletionDate)));
        IObjective kills = ByEvent("BattleEvent_Kill");
        Assert.Equal((5, false, false), (kills.Counter, kills.IsMetaEvent, kills.IsIncrement));
        Assert.Equal(new[] { ("Gold", 50), ("Ruby", 2) }, kills.Rewards.Select(r => (r.Uid, r.Count)));
        // Drops the messages from the setup, so the next Take sees only what the kill causes.
        changes.Take();

        // A battle event adds each count it hears and stops at the target.
        kills.Progress = 3;
        Count("BattleEvent_Kill", 1);
        Assert.Equal((4, ObjectiveStatus.Active, 1), (kills.Progress, kills.Status, changes.Take()));
        // 4 + 3 would be 7, but progress is held at the target of 5.
        Count("BattleEvent_Kill", 3);
        Assert.Equal((5, ObjectiveStatus.Completed), (kills.Progress, kills.Status));

        // A meta event without increment takes the counter's value, never going down.
        IObjective level = ByEvent("MetaEvent_TakeLevel");
        level.Progress = 4;
        Count("MetaEvent_TakeLevel", 2);
        Assert.Equal(4, level.Progress);
        // The value 7 replaces 4 but is cut to the target of 6.
        Count("MetaEvent_TakeLevel", 7);
        Assert.Equal((6, ObjectiveStatus.Completed), (level.Progress, level.Status));

        // An incrementing meta event adds up.
        IObjective battles = ByEvent("MetaEvent_GoFirstBattle");
        // The two counts add up to 2; if the counter's value were taken instead, progress would
        // stay at 1.
        Count("MetaEvent_GoFirstBattle", 1);
        Count("MetaEvent_GoFirstBattle", 1);
        Assert.Equal((2, ObjectiveStatus.Completed), (battles.Progress, battles.Status));

        // A count of 0, or another key: nothing changes and nothing is said.
        changes.Take();
        Count("BattleEvent_Kill", 0);
        Count("Unrelated", 4);
        Assert.Equal(0, changes.Take());

        // Collecting pays coins and both counters, then one replacement waits.
        int coins = Money.GetMoney();
        // The handler runs within Publish, so payments and the replacement can be read straight
        // afterwards.
        MessageBus.Publish(new TakeRewardMessage(kills));
        Assert.Equal(coins + 50, Money.GetMoney());
        Assert.Equal(50, PlayerData.Inventory.GetConsumableCount("Gold"));
        Assert.Equal(2, PlayerData.Inventory.GetConsumableCount("Ruby"));
        Assert.DoesNotContain(kills, m.Objectives);
        IObjective next = Assert.Single(m.Objectives, o => o.Status == ObjectiveStatus.Pending);
        // The other two templates are still in use, so the kill event comes round again under the
        // next uid.
        Assert.Equal(("4", now + Pending, "BattleEvent_Kill"), (next.Uid, next.PendingTime, next.EventUId));

        // Taking the same objective again pays nothing and adds nothing.
        MessageBus.Publish(new TakeRewardMessage(kills));
        Assert.Equal(coins + 50, Money.GetMoney());
        Assert.Equal(3, m.Objectives.Count());

        // Clicks: an Active objective does nothing, a Pending one is skipped at once.
        MessageBus.Publish(new ObjectiveClickButtonMessage(ByEvent("MetaEvent_TakeLevel")));
        Assert.Equal(ObjectiveStatus.Completed, level.Status);
        changes.Take();
        MessageBus.Publish(new ObjectiveClickButtonMessage(next));
        Assert.Equal((ObjectiveStatus.Active, 0L, 1), (next.Status, next.PendingTime, changes.Take()));

        // Past the deadline everything goes, a Completed uncollected one too, and the periodic check refills.
        t.Clock.Advance(Lifetime);
        // Half a second beyond the interval lets the periodic check come due. Uids 5 to 7 show
        // that all three objectives were replaced, and the whole refill is announced by one
        // message.
        t.RunFor(ObjectivesManager.TimeToUpdateObjectivesSec + 0.5f, 0.25f);
        Assert.Equal(new[] { "5", "6", "7" }, m.Objectives.Select(o => o.Uid).OrderBy(u => u));
        Assert.Equal(1, changes.Take());
    }

    [Fact]
    public void AWait_EndsAtTheCheckAfterItsTime()
    {
        using var t = ThreeKinds();
        ObjectivesManager m = ObjectivesManager.Current;
        IObjective kills = ByEvent("BattleEvent_Kill");
        // A single count of 5 reaches the target, so the objective is Completed and can be
        // collected.
        Count("BattleEvent_Kill", 5);
        MessageBus.Publish(new TakeRewardMessage(kills));
        IObjective next = Assert.Single(m.Objectives, o => o.Status == ObjectiveStatus.Pending);

        Count("BattleEvent_Kill", 9);
        Assert.Equal(0, next.Progress); // a waiting objective hears nothing
        // One second short of PendingTime the objective still waits; at exactly that time the
        // check makes it Active and sets PendingTime to 0.
        t.Clock.Advance(Pending - 1);
        m.CheckObjectives();
        Assert.Equal(ObjectiveStatus.Pending, next.Status);
        t.Clock.Advance(1);
        m.CheckObjectives();
        Assert.Equal((ObjectiveStatus.Active, 0L), (next.Status, next.PendingTime));
    }

    [Fact]
    public void AnExpiryOfOne_RefillsOne_AndAShortOfferStaysShort()
    {
        // Three templates suit level 1 and fill the three places; "Locked" needs level 2.
        using var t = GameTestRuntime.WithResources(null, Files(3,
            ("A", "BattleEvent_Kill", 1, 1, 1, false, 1),
            ("B", "BattleEvent_Death", 1, 1, 1, false, 1),
            ("C", "BattleEvent_Position", 1, 1, 1, false, 1),
            ("Locked", "MetaEvent_ChangeName", 1, 1, 1, false, 2)));
        using var changes = new ChangeCounter();
        ObjectivesManager m = ObjectivesManager.Current;
        Assert.DoesNotContain(m.Objectives, o => o.ObjectiveConfigUId == "Locked"); // above the player's level
        var a = (Objective)ByEvent("BattleEvent_Kill");
        // A deadline equal to the present time already counts as expired, so only this objective
        // goes.
        a.CompletionDate = TimeUtils.ToUnixTimeSeconds(t.Clock.UtcNow);
        changes.Take();
        m.CheckObjectives();
        Assert.Equal(1, changes.Take());
        Assert.Equal(3, m.Objectives.Count());
        Assert.Equal("A", Assert.Single(m.Objectives, o => o.Uid == "4").ObjectiveConfigUId); // the only template free

        // From level 2 on, four templates compete for three places. Which one is left out is
        // chance, so the test asks only for three different ones.
        SaveManager.SavedLevel = 2;
        foreach (Objective o in m.Objectives.Cast<Objective>()) o.CompletionDate = 0;
        m.CheckObjectives();
        Assert.Equal(3, m.Objectives.Count());
        Assert.Equal(3, m.Objectives.Select(o => o.EventTemplateUId).Distinct().Count());
    }

    [Fact]
    public void ASingleUseTemplate_IsNeverOfferedAgain_NotEvenAsAReplacement()
    {
        // A uses value of 0 marks "Once" as single use, while 1 lets "Kills" return.
        using var t = GameTestRuntime.WithResources(null, Files(2,
            ("Once", "MetaEvent_ChangeName", 1, 0, 5, false, 1),
            ("Kills", "BattleEvent_Kill", 3, 1, 5, false, 1)));
        ObjectivesManager m = ObjectivesManager.Current;
        // The template is recorded as soon as it is offered, before it is completed or collected.
        Assert.Equal(new[] { "Once" }, m.SingleUse);
        IObjective once = ByEvent("MetaEvent_ChangeName");
        Count("MetaEvent_ChangeName", 1);
        MessageBus.Publish(new TakeRewardMessage(once));
        // "Once" is spent and "Kills" is in use, so the second place stays empty although the
        // quantity is 2.
        Assert.Equal("Kills", Assert.Single(m.Objectives).ObjectiveConfigUId);

        // Expiring "Kills" forces a new draw for both places, and only "Kills" itself may come
        // back.
        foreach (Objective o in m.Objectives.Cast<Objective>()) o.CompletionDate = 0;
        m.CheckObjectives();
        Assert.Equal("Kills", Assert.Single(m.Objectives).ObjectiveConfigUId);
    }

    [Fact]
    public void DeadlinesPast2038_KeepTheirValue()
    {
        using var t = ThreeKinds();
        // The clock is set before the manager is first read here, so deadlines count from this
        // time. The largest 32-bit second falls at 03:14:07, 847 seconds later, and a lifetime of
        // 1000 passes it.
        t.Clock.Set(new DateTime(2038, 1, 19, 3, 0, 0, DateTimeKind.Utc));
        ObjectivesManager m = ObjectivesManager.Current;
        long deadline = TimeUtils.ToUnixTimeSeconds(t.Clock.UtcNow) + Lifetime;
        Assert.True(deadline > int.MaxValue);
        // A deadline wrapped to a negative number would look expired and be replaced at this
        // check, one second before the real one.
        t.Clock.Advance(Lifetime - 1);
        m.CheckObjectives();
        Assert.All(m.Objectives, o => Assert.Equal(deadline, o.CompletionDate));

        var data = new Dictionary<string, object>();
        m.FillData(data);
        // The saved text must hold the full number too, or the deadline would change on loading.
        Assert.Contains($"\"CompletionDate\":{deadline}", (string)data[ObjectivesManager.ObjectivesKey]);
    }
}
