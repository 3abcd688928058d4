/*
 * Tests the parts of the battle display that react to kills: the announcer that queues battle
 * events, the kill feed and the counters. Widgets are built by hand with their labels, then a step
 * lets them start before deaths are reported. Most deaths go through the match referee, so the
 * path from a death to the text on screen is covered; the mob test raises the kill event itself.
 * Recorded events and the airdrop count are static state, so the tests that read them reset them
 * first.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Game.Tests.Characters;
using Valmor.UI;

namespace Valmor.Game.Tests.Battle.Hud;

public sealed class FeedAndCounterTests
{
    /// <summary>
    /// The template is switched off after its labels are set, so it is not visible itself; the
    /// announcer decides when a queued row becomes active.
    /// </summary>
    private static UIBattleEventItem EventTemplate()
    {
        var o = new SceneObject("EventRow");
        UIBattleEventItem item = o.AddComponent<UIBattleEventItem>();
        item.battleEventTitle = HudMatch.Label("title", o.Transform);
        item.battleEventReward = HudMatch.Label("reward", o.Transform);
        o.SetActive(false);
        return item;
    }

    private static UIPlayerBattleEventsSpectator Announcer()
    {
        var o = new SceneObject("Announcer");
        UIPlayerBattleEventsSpectator a = o.AddComponent<UIPlayerBattleEventsSpectator>();
        a.scrollRect = o.AddComponent<ScrollRect>();
        a.scrollRect.Content = new SceneObject("Content").AddComponent<RectTransform>();
        a.eventItem = EventTemplate();
        return a;
    }

    [Fact]
    public void Announcer_QueuesHeadshotThenTheStreak_OneAtATime_AndRecordsEachEvent()
    {
        using var t = new GameTestRuntime();
        HudMatch m = HudMatch.Start(t, 6);
        UIPlayerBattleEventsSpectator a = Announcer();
        t.Step();
        // Cleared after the announcer has started, so the list holds only events caused by the
        // kills below.
        PlayerStatistic.BattleEvents.Clear();

        m.Referee.RegisterActorDeath(m.Bots[0], m.Player, false);
        // The true marks a headshot. This second kill therefore queues two rows, the headshot
        // before the double kill, and two kills give three events in all.
        m.Referee.RegisterActorDeath(m.Bots[1], m.Player, true);
        Assert.Equal(new[] { "battleEvent_kill", "battleEvent_headshoot", "battleEvent_doubleKill" }, a.Queue.Select(r => r.BattleEvent!.BattleEventKey));
        // Only the row at the head of the queue is active; the others wait hidden. The head starts
        // 200 units to the side and slides in.
        Assert.Equal(new[] { true, false, false }, a.Queue.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal(200f, a.Queue[0].Transform.LocalPosition.X);
        Assert.Equal("+" + a.Queue[0].BattleEvent!.BattleEventReward, a.Queue[0].battleEventReward!.Value);

        // The first arrives after a second, then the headshot slides in.
        t.RunFor(1.05f);
        Assert.Equal("battleEvent_headshoot", a.Queue[0].BattleEvent!.BattleEventKey);
        Assert.True(a.Queue[0].SceneObject.ActiveSelf);
        // Three rows at about a second each are done by 3.25 seconds in total, which empties the
        // queue and sets IsFinish.
        t.RunFor(2.2f);
        Assert.Empty(a.Queue);
        Assert.True(a.IsFinish);

        // These are kills 3 to 6, and the streak goes on although the queue ran empty. Four new
        // events join the three recorded earlier, making seven.
        foreach (int i in new[] { 2, 3, 4, 5 }) m.Referee.RegisterActorDeath(m.Bots[i], m.Player, false);
        Assert.Equal(new[] { "battleEvent_kill", "battleEvent_headshoot", "battleEvent_doubleKill", "battleEvent_trippleKill",
            "battleEvent_killingSpree", "battleEvent_domination", "battleEvent_maniac" }, PlayerStatistic.BattleEvents.Select(e => e.BattleEventKey));
    }

    /// <summary>
    /// Counts 1 to 5 have their own keys and everything else tested falls to the last one: 6 and
    /// 17, but also 0, which is not treated as "no streak".
    /// </summary>
    [Theory]
    [InlineData(1, "battleEvent_kill")]
    [InlineData(2, "battleEvent_doubleKill")]
    [InlineData(3, "battleEvent_trippleKill")]
    [InlineData(4, "battleEvent_killingSpree")]
    [InlineData(5, "battleEvent_domination")]
    [InlineData(6, "battleEvent_maniac")]
    [InlineData(17, "battleEvent_maniac")]
    [InlineData(0, "battleEvent_maniac")]
    public void KillCount_PicksItsEvent(int count, string key) => Assert.Equal(key, UIPlayerBattleEventsSpectator.KillCountKey(count));

    [Fact]
    public void Announcer_AMobKillAnnouncesOnlyTheZombieKill_AndAnUnknownKeyNothing()
    {
        using var t = new GameTestRuntime();
        _Mob mob = CharacterWorld.Spawn<_Mob>(CharacterTemplates.MobPrefix + "Zombie");
        UIPlayerBattleEventsSpectator a = Announcer();
        t.Step();
        PlayerStatistic.BattleEvents.Clear();
        // The event also carries 0 and true, yet neither adds a headshot or a streak event for a
        // mob, even though KillCountKey(0) gives battleEvent_maniac.
        GameSpectator.OnPlayerKill.Invoke(mob, 0, true);
        // An unknown key is dropped without an exception, and it reaches neither the record nor
        // the queue.
        a.Announce("battleEvent_none");
        Assert.Equal(new[] { "battleEvent_zombieKill" }, PlayerStatistic.BattleEvents.Select(e => e.BattleEventKey));
        Assert.Single(a.Queue);
    }

    [Fact]
    public void KillFeed_ShowsKillerAndVictim_ForOneSecond_AndTheVictimTwiceWithoutAKiller()
    {
        using var t = new GameTestRuntime();
        HudMatch m = HudMatch.Start(t, 2);
        var feedObject = new SceneObject("Feed");
        UIActorKillsRegister feed = feedObject.AddComponent<UIActorKillsRegister>();
        feed.content = new SceneObject("Content").Transform;
        var row = new SceneObject("Row");
        feed.itemTemplate = row.AddComponent<UIActorKillsRegisterItem>();
        feed.itemTemplate.attackerText = HudMatch.Label("attacker", row.Transform);
        feed.itemTemplate.killedText = HudMatch.Label("killed", row.Transform);
        // The template stays hidden and outside content, so the child counts below cover only the
        // rows the feed made.
        row.SetActive(false);
        t.Step();

        m.Referee.RegisterActorDeath(m.Bots[0], m.Player, false);
        // A death without a killer passes null, and the victim's name then fills both columns.
        m.Referee.RegisterActorDeath(m.Bots[1], null, false);
        Assert.Equal(2, feed.content.ChildCount);
        string Row(int i, string name) => feed.content.GetChild(i).SceneObject.Transform.Find(name)!.SceneObject.GetComponent<Text>()!.Value;
        Assert.Equal((m.Player.ActorName, m.Bots[0].ActorName), (Row(0, "attacker"), Row(0, "killed")));
        Assert.Equal((m.Bots[1].ActorName, m.Bots[1].ActorName), (Row(1, "attacker"), Row(1, "killed")));
        t.RunFor(1.1f);
        Assert.Equal(0, Shown());

        // A later kill shows on a row used before, below any other, with nothing left of its last kill.
        foreach (Transform parked in feed.content.Children) parked.Find("killed")!.SceneObject.GetComponent<Text>()!.Color = Color.Red;
        // Both parked rows were painted red, so whichever one is taken must be reset to white. It
        // must also move to the end: the new kill is read at index 1 while the child count stays
        // 2.
        m.Referee.RegisterActorDeath(m.Bots[0], m.Bots[1], false);
        Assert.Equal(1, Shown());
        Assert.Equal(2, feed.content.ChildCount);
        Transform last = feed.content.GetChild(1);
        Assert.True(last.SceneObject.ActiveSelf);
        Assert.Equal((m.Bots[1].ActorName, m.Bots[0].ActorName), (Row(1, "attacker"), Row(1, "killed")));
        Assert.Equal(Color.White, last.Find("killed")!.SceneObject.GetComponent<Text>()!.Color);

        // Counts active rows, since a finished row is hidden and kept for reuse, which leaves
        // ChildCount unchanged.
        int Shown() => feed.content.Children.Count(c => c.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Counters_FollowDeathsRevivesAndAirdrops()
    {
        using var t = new GameTestRuntime();
        HudMatch m = HudMatch.Start(t, 3);
        // The airdrop count is static, so it is set here to make the starting "0" independent of
        // what ran before.
        Airdrops.SetValue(0);
        var hud = new SceneObject("Counters");
        UIActorsCounter alive = hud.AddComponent<UIActorsCounter>();
        alive.aliveActorsText = HudMatch.Label("alive", hud.Transform);
        UIPlayerKillsCounter kills = hud.AddComponent<UIPlayerKillsCounter>();
        kills.playerKillsText = HudMatch.Label("kills", hud.Transform);
        UIAirdropCounter drops = hud.AddComponent<UIAirdropCounter>();
        drops.valueText = HudMatch.Label("drops", hud.Transform);
        var mates = new SceneObject("Mates");
        mates.AddComponent<UITeammatesCounter>();
        t.Step();
        Assert.Equal(("4", "0", "0"), (alive.aliveActorsText.Value, kills.playerKillsText.Value, drops.valueText.Value));
        // The teammates counter removes its whole object when it starts in this match, which is
        // why it sits on an object apart from the other counters.
        Assert.True(mates.IsDestroyed);

        m.Referee.RegisterActorDeath(m.Bots[0], m.Player, false);
        // A bot killing a bot lowers the alive count but not the player's kills: 4 actors become 2
        // after both deaths, and kills stays at 1.
        m.Referee.RegisterActorDeath(m.Bots[1], m.Bots[2], false);
        Assert.Equal(("2", "1"), (alive.aliveActorsText.Value, kills.playerKillsText.Value));
        m.Referee.RegisterActorDeath(m.Player, m.Bots[2], false);
        Assert.Equal("1", alive.aliveActorsText.Value);
        // Continuing brings the player back, so the alive text must rise from 1 to 2 and not only
        // follow deaths.
        m.Referee.ContinueGame();
        Assert.Equal("2", alive.aliveActorsText.Value);

        Airdrops.ChangeValue(2);
        Assert.Equal("2", drops.valueText.Value);
    }
}
