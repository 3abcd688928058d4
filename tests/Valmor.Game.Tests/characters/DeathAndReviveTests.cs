/*
 * Checks what follows when a character dies, is revived or is switched on again, and how kills are
 * counted. Each test builds its own GameTestRuntime first, spawns characters into it through
 * CharacterWorld, and moves time on by hand with Step and RunFor. Tests that need counts also
 * create a referee and call StartGame once the characters have settled. Damage then goes in
 * through Health or a hit zone, and the results are read from the character, the referee, the
 * static Spectator and the player's inventory counters.
 */
using Common.Configs;
using Valmor.Data;
using Valmor.Engine;

namespace Valmor.Game.Tests.Characters;

public sealed class DeathAndReviveTests
{
    private static int Counter(string key) => PlayerData.Inventory.GetConsumableCount(key);

    [Fact]
    public void PlayerKilledByBot_DiesWithItsConsequencesAndSpectatorPointsAtTheKiller()
    {
        using var t = new GameTestRuntime();
        GameSpectator referee = CharacterWorld.Referee();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(4f, 0f, 0f));
        // The characters need this short run before they can be hit through their zones, because a
        // zone ignores hits while the skin is still being built.
        t.RunFor(0.1f);
        referee.StartGame();
        int died = 0;
        player.Health!.OnDie.AddListener(() => died++);
        ActorHitTrigger head = player.HitZonesScaler!.HitZoneHead!;
        DropProbe drop = player.SceneObject.AddComponent<DropProbe>();
        // The counters as the death leaves them, before the game's end puts the battle's counters back.
        var counters = (Death: -1, Kill: -1);
        // The listener copies both counters at the moment of the kill. They start at -1, so an
        // event that never fires cannot pass for a count of zero.
        GameSpectator.OnActorKill.AddListener((_, _) => counters = (Counter(EventsHolderConfig.Instance.BattleEvent_Death), Counter(EventsHolderConfig.Instance.BattleEvent_Kill)));

        // The player has 100 shield and 100 health, so 250 kills in one hit with 50 to spare.
        player.Health.TakeDamage(250f, bot);
        t.Step();

        Assert.Same(player, Spectator.Player);
        Assert.Same(bot, Spectator.Attacker);
        Assert.True(player.Health.IsDie);
        Assert.Equal(0f, player.Health.HealthValue);
        Assert.Equal(1, died);
        Assert.Equal(1, drop.Drops);
        Assert.True(player.Animator!.GetCurrentAnimatorStateInfo(0).IsName(CharacterAnimator.DieTrigger));
        Assert.False(head.HitTrigger!.Enabled);
        // Two characters were alive at the start, the player and the bot, so one death leaves one.
        Assert.Equal(1, referee.AliveActorsCount);
        // The player's own death is counted, but the bot's kill is not: the kill counter belongs
        // to the player.
        Assert.Equal((1, 0), counters);

        // A second hit on a dead character must not raise OnDie again, or listeners would handle
        // one death twice.
        player.Health.TakeDamage(10f, bot);
        Assert.Equal(1, died);

        // The body stays for about five seconds. It is still active after 4.9 and gone 0.2 later,
        // so the two checks bracket the delay.
        t.RunFor(4.9f);
        Assert.True(player.SceneObject.ActiveSelf);
        t.RunFor(0.2f);
        Assert.False(player.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Revive_OfADeactivatedPlayer_RefillsReenablesAndRunsTheOrderAgain()
    {
        using var t = new GameTestRuntime();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player, probes: true);
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(4f, 0f, 0f));
        t.RunFor(0.1f);
        player.Health!.TakeDamage(250f, bot);
        // This passes the five-second delay, so the revive starts from a player that is both dead
        // and deactivated.
        t.RunFor(5.5f);
        Assert.False(player.SceneObject.ActiveSelf);
        int revived = 0;
        player.Health.OnRevive.AddListener(() => revived++);
        // Listening and clearing only now keeps the spawn and the death out of what is counted
        // below.
        CharacterWorld.Trace.Clear();

        player.Health.Revive();

        Assert.True(player.SceneObject.ActiveSelf);
        Assert.False(player.Health.IsDie);
        Assert.Equal((100f, 100f), (player.Health.HealthValue, player.Health.ShieldValue));
        Assert.True(player.HitZonesScaler!.HitZoneBody!.HitTrigger!.Enabled);
        Assert.Equal(1, revived);
        t.Step();
        Assert.True(player.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));
        // The activation runs the order once, the revive's own call a second time.
        Assert.Equal(2, CharacterWorld.Trace.Count(e => e.StartsWith("Locomotion", StringComparison.Ordinal)));
        // Six seconds is longer than the delay after a death, so a deactivation left over from the
        // first death would show here.
        t.RunFor(6f);
        Assert.True(player.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DeadBotEnabledAgain_IsAliveAndCanBeHit()
    {
        using var t = new GameTestRuntime();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(4f, 0f, 0f));
        t.RunFor(0.1f);
        bot.Health!.TakeDamage(500f, player);
        t.RunFor(5.5f);

        // Here only the activation brings the bot back; Revive is not called.
        bot.SceneObject.SetActive(true);
        bot.HitZonesScaler!.HitZoneBody!.TakeDamage(5f, player);

        Assert.False(bot.Health.IsDie);
        Assert.True(bot.HitZonesScaler.HitZoneBody.HitTrigger!.Enabled);
        // The shield was empty at death, so a result of 25 - 5 = 20 also proves that enabling
        // refilled it before the hit landed.
        Assert.Equal(bot.Health.TotalShield - 5f, bot.Health.ShieldValue);
    }

    [Theory]
    [InlineData(new[] { "head" }, true)]
    [InlineData(new[] { "head", "body" }, false)]
    [InlineData(new[] { "head", "direct" }, false)]
    [InlineData(new[] { "body", "head" }, true)]
    public void KillByThePlayer_IsAHeadshotOnlyWhenTheKillingHitIsOnTheHead(string[] hits, bool headshot)
    {
        using var t = new GameTestRuntime();
        GameSpectator referee = CharacterWorld.Referee();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(4f, 0f, 0f));
        // A second bot, so the kill does not end the game (which puts the battle's counters back).
        CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(8f, 0f, 0f));
        t.RunFor(0.1f);
        referee.StartGame();
        var kills = new List<(int Count, bool Headshot)>();
        GameSpectator.OnPlayerKill.AddListener((v, n, h) => kills.Add((n, h)));
        // For the bot's first level row this is 50 health plus 25 shield, 75 in total.
        float total = bot.Health!.TotalHealth + bot.Health.TotalShield;

        // A lone hit kills; otherwise the first leaves one point and the second kills.
        float first = hits.Length == 1 ? total : hits[0] == "head" ? (total - 1f) / 2f : total - 1f;
        // The head doubles damage, hence the halving: (75 - 1) / 2 = 37 lands as 74 and leaves one
        // point. On the body 74 is passed as it is.
        CharacterWorld.Hit(bot, hits[0], first, player);
        if (hits.Length > 1) CharacterWorld.Hit(bot, hits[1], 10f, player);

        // Only the last hit decides the flag: head then body is no headshot, body then head is
        // one. Assert.Single also rules out a second event for the same kill.
        Assert.Equal((1, headshot), Assert.Single(kills));
        Assert.Equal(1, PlayerData.Inventory.GetConsumableCount(EventsHolderConfig.Instance.BattleEvent_Kill));
    }

    [Fact]
    public void MobDeath_ChangesNoCountAndBotsKillingEachOtherCountNoPlayerKill()
    {
        using var t = new GameTestRuntime();
        GameSpectator referee = CharacterWorld.Referee();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        _Bot a = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(4f, 0f, 0f));
        _Bot b = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(8f, 0f, 0f));
        // Damage between teammates is refused, so b needs a team other than a's for its hit to
        // count.
        b.Team = 11;
        _Mob mob = CharacterWorld.Spawn<_Mob>(CharacterTemplates.MobPrefix + "Zombie", new Vector3(12f, 0f, 0f));
        t.RunFor(0.1f);
        referee.StartGame();

        mob.Health!.TakeDamage(500f, player);
        // The player and two bots are still alive; the mob was never part of this number.
        Assert.Equal(3, referee.AliveActorsCount);
        a.Health!.TakeDamage(500f, b);

        Assert.Equal(2, referee.AliveActorsCount);
        // Characters keeps a dead bot in its list, so its length is not the number alive.
        Assert.Equal(3, referee.Characters.Count);
        // The one kill is the player's on the mob. The kill b makes adds nothing.
        Assert.Equal(1, PlayerData.Inventory.GetConsumableCount(EventsHolderConfig.Instance.BattleEvent_Kill));
    }

    [Fact]
    public void Spectator_KeepsTheLastPlayerCreatedEvenOnceDestroyed()
    {
        using var t = new GameTestRuntime();
        _Player first = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        _Player second = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        Assert.Same(second, Spectator.Player);
        Assert.True(t.Log.Contains("Is player set on Spectator: "));

        EngineObject.Destroy(second.SceneObject);
        t.Step();

        // This compares identity, which still holds for a destroyed object. LivePlayer is the
        // property that turns null.
        Assert.True(ReferenceEquals(second, Spectator.Player));
        Assert.Null(Spectator.LivePlayer);
        // The first player still exists, yet Spectator does not fall back to it.
        Assert.NotSame(first, Spectator.Player);
    }
}
