/*
 * Pins down how much of a hit reaches a character's shield and health, who may hurt whom, and when
 * lost health comes back. Nearly all the tests share Cast, which spawns the victims and attackers
 * and lets them settle, so a test can deal damage at once. Hits go either through a zone, which
 * applies the head's doubling, or straight to Health. Shield is spent first, the rest comes off
 * health, and a loss of health starts the regeneration that later tests follow second by second.
 */
using Valmor.Engine;

namespace Valmor.Game.Tests.Characters;

public sealed class HealthDamageTests
{
    /// <summary>The cast of one damage test: each victim kind and each kind of attacker, set up and ready.</summary>
    private sealed class Cast
    {
        public readonly SceneObject Ground = CharacterWorld.Ground();
        public readonly _Player Player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player, new Vector3(0f, 0f, 0f));
        public readonly _Bot Bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(5f, 0f, 0f));
        public readonly _Bot Teammate = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(10f, 0f, 0f));
        public readonly _Bot Rival = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(15f, 0f, 0f));
        public readonly _Mob Mob = CharacterWorld.Spawn<_Mob>(CharacterTemplates.MobPrefix + "Zombie", new Vector3(20f, 0f, 0f));
        public readonly _Actor Zone = new SceneObject("Zone").AddComponent<GameZone>();
        public readonly _Actor Explosive = new SceneObject("Barrel").AddComponent<ExplosiveObject>();
        public readonly _Actor Other = new SceneObject("Other").AddComponent<_Actor>();

        /// <summary>
        /// Field initialisers run before this body, in the order written, so the ground and the
        /// cast already exist here. The caller must therefore have created the GameTestRuntime
        /// first.
        /// </summary>
        public Cast(GameTestRuntime t)
        {
            // Team 11 sets the rival apart from the player and the other bots, so its hits are
            // accepted.
            Rival.Team = 11;
            // Sharing the victim's team is what makes this bot's hits on it refused.
            Teammate.Team = Bot.Team;
            t.RunFor(0.1f);
        }

        /// <summary>
        /// A name that is neither "player" nor "bot" gives the mob, so a misspelt row would test
        /// the wrong victim without failing here.
        /// </summary>
        public _Character Victim(string name) => name switch { "player" => Player, "bot" => Bot, _ => Mob };

        /// <summary>
        /// "bot" means Rival here but Bot in Victim, so a bot row never has a character shooting
        /// itself. The mob rows do use one mob for both sides.
        /// </summary>
        public _Actor Attacker(string name) => name switch
        {
            "player" => Player,
            "bot" => Rival,
            "teammate" => Teammate,
            "mob" => Mob,
            "zone" => Zone,
            "explosive" => Explosive,
            _ => Other,
        };
    }

    // Level row 0: player 100/100, bot 50 health and 25 shield, mob 40 and 10; the head counts double.
    [Theory]
    [InlineData("bot", "head", "player", "", 20f, 0f, 35f)]
    [InlineData("bot", "body", "player", "", 20f, 5f, 50f)]
    [InlineData("bot", "head", "mob", "", 20f, 5f, 50f)]
    [InlineData("bot", "direct", "mob", "bots", 20f, 15f, 50f)]
    [InlineData("bot", "body", "zone", "", 20f, 15f, 50f)]
    [InlineData("bot", "direct", "zone", "bots", 20f, 15f, 50f)]
    [InlineData("bot", "head", "zone", "", 20f, 25f, 50f)]
    [InlineData("bot", "body", "explosive", "", 20f, 5f, 50f)]
    [InlineData("bot", "head", "explosive", "", 20f, 25f, 50f)]
    [InlineData("bot", "body", "other", "", 20f, 25f, 50f)]
    [InlineData("bot", "body", "teammate", "", 20f, 25f, 50f)]
    [InlineData("bot", "body", "bot", "", 20f, 5f, 50f)]
    [InlineData("bot", "body", "player", "bots", 20f, 25f, 50f)]
    [InlineData("bot", "body", "player", "shield", 20f, 25f, 50f)]
    [InlineData("player", "head", "bot", "", 20f, 60f, 100f)]
    [InlineData("player", "direct", "bot", "", 130f, 0f, 70f)]
    [InlineData("player", "body", "bot", "player", 20f, 100f, 100f)]
    [InlineData("player", "body", "bot", "prebattle", 20f, 100f, 100f)]
    [InlineData("player", "direct", "zone", "prebattle", 20f, 100f, 100f)]
    [InlineData("player", "body", "bot", "shield", 20f, 100f, 100f)]
    [InlineData("mob", "body", "player", "", 20f, 0f, 30f)]
    [InlineData("mob", "body", "mob", "", 20f, 10f, 40f)]
    public void Damage_FollowsTheZoneAttackerAndImmortalityRules(string victim, string via, string attacker, string flag,
        float damage, float shield, float health)
    {
        using var t = new GameTestRuntime();
        var cast = new Cast(t);
        _Character v = cast.Victim(victim);
        // An empty flag matches no case and leaves normal rules. The first three flags are global
        // switches, while "shield" protects only the victim.
        switch (flag)
        {
            case "bots": GameManager.Data.IsBotsImmortal = true; break;
            case "player": GameManager.Data.IsPlayerImmortal = true; break;
            case "prebattle": GameBehavior.IsActorsImmortal = true; break;
            case "shield": v.Health!.SetImmortal(true); break;
        }

        // A player's 20 on a bot's head becomes 40: 25 empties the shield and 15 leaves health at
        // 35. A mob's damage to a bot is halved, so 20 to the head costs 20 and a direct 20 costs
        // 10.
        CharacterWorld.Hit(v, via, damage, cast.Attacker(attacker));

        // Rows that end at the victim's full values are refusals. Zones and explosives do nothing
        // through the head, and the bots' immortality stops the player but not mobs or zones.
        Assert.Equal((shield, health), (v.Health!.ShieldValue, v.Health.HealthValue));
    }

    [Fact]
    public void Player_ImmortalOrRefused_RaisesNoHitEvents()
    {
        using var t = new GameTestRuntime();
        var cast = new Cast(t);
        var events = new List<string>();
        _Health h = cast.Player.Health!;
        h.OnActorDecreaseHealth.AddListener(() => events.Add("decrease"));
        h.OnGetHitDirection.AddListener(a => events.Add("direction"));

        GameManager.Data.IsPlayerImmortal = true;
        h.TakeDamage(10f, cast.Rival);
        // The switch goes off again before the next hit, so that hit can be refused only for the
        // shared team.
        GameManager.Data.IsPlayerImmortal = false;
        cast.Rival.Team = cast.Player.Team;
        h.TakeDamage(10f, cast.Rival);
        Assert.Empty(events);

        cast.Rival.Team = 11;
        h.TakeDamage(10f, cast.Rival);
        // Both lists are sorted, so the test does not depend on which event comes first.
        Assert.Equal(new[] { "decrease", "direction" }.Order(), events.Order());
    }

    [Fact]
    public void Player_HitDirection_IsTheAngleToTheAttackerLessHalfATurn()
    {
        using var t = new GameTestRuntime();
        var cast = new Cast(t);
        var angles = new List<float>();
        cast.Player.Health!.OnGetHitDirection.AddListener(angles.Add);

        // The rival stands ahead, then to the right, then to the left, so angles holds the results
        // in that order.
        foreach (Vector3 at in new[] { new Vector3(0f, 0f, 6f), new Vector3(6f, 0f, 0f), new Vector3(-6f, 0f, 0f) })
        {
            // Level with the player, who stands on the ground's skin.
            cast.Rival.Transform.Position = at + Vector3.Up * cast.Player.Transform.Position.Y;
            cast.Player.Health.TakeDamage(1f, cast.Rival);
        }

        // Straight ahead is an angle of 0, and 0 - 180 = -180.
        Assert.Equal(-180f, angles[0], 3);
        Assert.Equal(90f, MathF.Abs(angles[1] - angles[0]), 3);
        // The two sides must lie evenly about -180, as -90 and -270 do. Which side gets which
        // value is left open.
        Assert.Equal(-180f, (angles[1] + angles[2]) / 2f, 3);
    }

    [Theory]
    [InlineData(30f, 70f, 100f, false)]
    [InlineData(100f, 0f, 100f, false)]
    [InlineData(130f, 0f, 70f, true)]
    public void Shield_AbsorbsFirstAndOnlyHealthLossRegenerates(float damage, float shield, float health, bool regenerates)
    {
        using var t = new GameTestRuntime();
        var cast = new Cast(t);
        _Health h = cast.Player.Health!;

        h.TakeDamage(damage, cast.Rival);

        // At 130 the shield takes 100 and health drops by 30. At exactly 100 the shield is empty
        // but health is whole, so nothing needs to regenerate.
        Assert.Equal((shield, health, regenerates), (h.ShieldValue, h.HealthValue, h.IsRegenerating));
    }

    [Fact]
    public void ACharactersFirstHit_StartsItsRegenerationMakingNothing_WhenTheRoutinesAreReserved()
    {
        using var t = new GameTestRuntime();
        var cast = new Cast(t);
        // Starting regeneration starts a routine. Reserving some beforehand lets the measured hit
        // take one without allocating.
        Runtime.Current.ReserveRoutines(8);
        // Another of the same kind is hit first, so the path has run once.
        cast.Teammate.Health!.TakeDamage(40f, cast.Rival);
        _Health h = cast.Bot.Health!;

        long before = GC.GetAllocatedBytesForCurrentThread();
        h.TakeDamage(40f, cast.Rival);
        // The count is read before Assert.Equal runs, so whatever the assertion allocates is left
        // out.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The bot's 25 shield takes its share of the 40, and the other 15 brings health from 50 to
        // 35.
        Assert.Equal(35f, h.HealthValue);
        Assert.True(h.IsRegenerating);
    }

    [Fact]
    public void Regeneration_WaitsThreeSecondsAfterTheLastHitThenTicksEverySecond()
    {
        using var t = new GameTestRuntime();
        var cast = new Cast(t);
        _Health h = cast.Player.Health!;
        h.TakeDamage(120f, cast.Rival);           // health 80
        // Two seconds is short of the three-second wait, so no tick has happened when the next hit
        // restarts it.
        t.RunFor(2f);
        h.TakeDamage(5f, cast.Rival);             // health 75: the wait starts again
        var seen = new List<float>();
        // One sample a second: two inside the wait, then 15 points a tick from the third second,
        // so 75 goes to 90 and 105.
        for (int s = 0; s < 7; s++)
        {
            t.RunFor(1f);
            seen.Add(h.HealthValue);
        }

        // Reads above the total for one tick, then is set back to it.
        Assert.Equal(new[] { 75f, 75f, 90f, 105f, 100f, 100f, 100f }, seen);
        Assert.False(h.IsRegenerating);
    }

    [Fact]
    public void Shield_ExactlyItsValueWithHealthAlreadyDown_RestartsRegeneration()
    {
        using var t = new GameTestRuntime();
        var cast = new Cast(t);
        _Health h = cast.Player.Health!;
        h.TakeDamage(130f, cast.Rival);
        t.RunFor(3.5f);                           // one tick in: health 85 of 100
        // The shield is at 0 and a kit adds 35, so the next hit of 35 uses it up exactly and
        // leaves health alone.
        h.AddShield();
        h.TakeDamage(35f, cast.Rival);
        float health = h.HealthValue;

        // Without a restart the next tick would be due in half a second. Unchanged health after
        // 2.9 seconds shows that the hit began a new three-second wait.
        t.RunFor(2.9f);
        Assert.Equal(health, h.HealthValue);
        Assert.True(h.IsRegenerating);
    }

    [Fact]
    public void AddShield_RaisesBeforeClampingToTheTotal()
    {
        using var t = new GameTestRuntime();
        var cast = new Cast(t);
        _Health h = cast.Player.Health!;
        h.TakeDamage(10f, cast.Rival);
        float during = 0f;
        // The listener reads the shield while the event is being raised: 90 + 35 = 125, before it
        // is cut back to 100.
        h.OnActorIncreaseHealth.AddListener(() => during = h.ShieldValue);

        h.AddShield();

        Assert.Equal(125f, during);
        Assert.Equal(100f, h.ShieldValue);
    }

    [Fact]
    public void BotHitByPlayer_ShowsTheUnscaledNumberAndRaisesOnHitBot_EvenWhenRefused()
    {
        using var t = new GameTestRuntime();
        var cast = new Cast(t);
        int hits = 0;
        BotHealth.OnHitBot.AddListener(() => hits++);
        GameManager.Data.IsBotsImmortal = true;

        // The number shown includes the head's doubling, 12.5 * 2 = 25, even though immortality
        // stops the damage itself.
        cast.Bot.HitZonesScaler!.HitZoneHead!.TakeDamage(12.5f, cast.Player);
        // A mob's hit must add neither a number nor an event, which is why one of each is expected
        // below.
        cast.Bot.Health!.TakeDamage(20f, cast.Mob);

        Abilities.DamageAmountVisualizationItem[] numbers = EngineObject.FindObjectsOfType<Abilities.DamageAmountVisualizationItem>();
        Assert.Equal(1, hits);
        Assert.Equal("25", Assert.Single(numbers).Text!.Text);
        Assert.Equal(cast.Bot.Transform.Position.Y + 2f, numbers[0].Transform.Position.Y, 3);
    }

    [Fact]
    public void BotStillBuildingItsSkin_TakesNoHitThroughItsZones()
    {
        using var t = new GameTestRuntime();
        var cast = new Cast(t);
        // This bot is spawned after the cast has settled and gets no time of its own, so its skin
        // is not ready for the first hit.
        _Bot fresh = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot);

        fresh.HitZonesScaler!.HitZoneBody!.TakeDamage(20f, cast.Player);
        Assert.Equal(fresh.Health!.TotalShield, fresh.Health.ShieldValue);

        t.RunFor(0.1f);
        fresh.HitZonesScaler.HitZoneBody.TakeDamage(20f, cast.Player);
        // The same hit now lands, and 25 - 20 leaves 5.
        Assert.Equal(fresh.Health.TotalShield - 20f, fresh.Health.ShieldValue);
    }
}
