/*
 * Checks what each skill's effect does to its user while it lives and that everything is put back
 * when it ends. Most tests use the skill directly on a character, run the clock to just before or
 * just after its duration, and read the result from the character or from the effect component on
 * it. Ended effects, timers and shield bubbles are kept and used again, so several tests also make
 * sure that nothing from the last use leaks into the next. The shield kit and the shockwave have
 * their own tests, for stock and for who gets hurt.
 */
using Valmor.Engine;
using Valmor.Skills;

namespace Valmor.Game.Tests.Characters.Skills;

public sealed class SkillEffectTests
{
    /// <summary>What each skill changes on its user, read as one number.</summary>
    private static float Probe(SkillWorld w, string what)
    {
        _Player p = w.Player;
        Weapon held = p.GetComponent<_WeaponBehavior>()!.Weapon!;
        // Each probe is reduced to a float so one theory can compare them all: immortality reads
        // as 1 or 0, and walls, drones and turrets as the number that have not ended. Damage is a
        // ratio, 1 when unboosted and 1.5 under Fury, and the float cast keeps the fraction from
        // being cut off.
        return what switch
        {
            "runSpeed" => p.Locomotion!.runSpeed,
            "moveSpeed" => p.Locomotion!.moveSpeed,
            "jumpHeight" => p.Locomotion!.jumpHeight,
            "immortal" => p.Health!.IsImmortal ? 1f : 0f,
            "damage" => held.Damage / (float)held.DamageFor(p),
            "walls" => SkillWorld.Live<StaticShield>(),
            "drones" => SkillWorld.Live<Drone>(),
            "turrets" => SkillWorld.Live<Turret>(),
            _ => throw new ArgumentException(what),
        };
    }

    /// <summary>
    /// The last number is the value both before the use and after the end, so each row also proves
    /// the restore. Sprint, for example, takes the run speed from 5 to 8 and back to 5.
    /// </summary>
    [Theory]
    [InlineData("Skill_Sprint", "runSpeed", 8f, 5f)]
    [InlineData("Skill_Sprint", "moveSpeed", 3.2f, 2f)]
    [InlineData("Skill_Leap", "jumpHeight", 9f, 4f)]
    [InlineData("Skill_Bulwark", "immortal", 1f, 0f)]
    [InlineData("Skill_Fury", "damage", 1.5f, 1f)]
    [InlineData("Skill_Barrier", "walls", 1f, 0f)]
    [InlineData("Skill_Hornet", "drones", 1f, 0f)]
    [InlineData("Skill_Sentry", "turrets", 1f, 0f)]
    public void Effect_ChangesItsUser_ForTheDuration_ASecondUseRefreshes_ThenAllIsRestored(string name, string probe, float during, float after)
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        Skill skill = SkillWorld.Skill(name);
        float half = skill.Duration / 2f;
        Assert.Equal(after, Probe(w, probe), 2);

        skill.UseSkill(w.Player);
        t.RunFor(half);
        Assert.Equal(during, Probe(w, probe), 1);

        // The second use while live refreshes the first: nothing applied twice, the end moves on.
        skill.UseSkill(w.Player);
        // With a duration D, the second use came at D/2 and the clock now stands at D + 0.2 s. The
        // first use alone would have run out by now, but the refresh moved the end to 1.5 D, and
        // the last run goes 0.2 s past that.
        t.RunFor(half + 0.2f);
        Assert.Equal(during, Probe(w, probe), 1);
        // One live effect in the whole scene shows that the second use extended the first instead
        // of adding another beside it.
        Assert.Single(EngineObject.FindObjectsOfType<ActorSkill>(), e => !e.IsEnded);

        t.RunFor(half);
        Assert.Equal(after, Probe(w, probe), 2);
        Assert.Empty(EngineObject.FindObjectsOfType<ActorSkill>());
        Assert.Empty(EngineObject.FindObjectsOfType<SkillTrail>());
    }

    [Fact]
    public void AnEffectsTimer_GivenBackAtItsEnd_CountsTheNextEffectsWholeDuration_ForItsOwnOwner()
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        _Bot bot = w.Bot(new Vector3(5f, 0f, 0f));
        // One timer is set aside, so the bot's effect can be given the same one that the player's
        // effect hands back.
        ActorSkill.ReserveLifetimes(1);
        Skill skill = SkillWorld.Skill("Skill_Bulwark");
        skill.UseSkill(w.Player);
        t.RunFor(skill.Duration + 0.2f);
        Assert.False(w.Player.Health!.IsImmortal);

        skill.UseSkill(bot);
        // A timer that kept time from its last run would end the bot's effect early, and one that
        // kept its old owner would leave the bot immortal. The effect must be alive at 0.2 s
        // before its duration and gone 0.2 s after it.
        t.RunFor(skill.Duration - 0.2f);
        Assert.True(bot.Health!.IsImmortal);
        Assert.False(bot.GetComponent<ActorShield>()!.IsEnded);
        t.RunFor(0.4f);
        Assert.False(bot.Health.IsImmortal);
        Assert.Null(bot.GetComponent<ActorShield>());
    }

    [Fact]
    public void Shield_StandsAroundItsOwner_AndRefusesEveryHit()
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        _Bot enemy = w.Bot(new Vector3(5f, 0f, 0f));
        SkillWorld.Skill("Skill_Bulwark").UseSkill(w.Player);
        t.Step();
        ActorShield shield = w.Player.GetComponent<ActorShield>()!;
        Assert.Equal(w.Player.Transform, shield.shieldObject!.Transform.Parent);
        Assert.Equal(ActorShield.MeshPosition, shield.shieldObject.Transform.LocalPosition);
        // 500 damage is far more than the player's 200 of health and shield together, so a single
        // hit let through would be plain to see.
        CharacterWorld.Hit(w.Player, "body", 500f, enemy);
        Assert.Equal(100f, w.Player.Health!.HealthValue);
        Assert.Equal(100f, w.Player.Health.ShieldValue);
    }

    [Fact]
    public void Shield_BubbleIsPutAwayAtTheEnd_AndTheNextUseAnywhereWakesIt_InPlace()
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        _Bot other = w.Bot(new Vector3(5f, 0f, 0f));
        Skill skill = SkillWorld.Skill("Skill_Bulwark");
        skill.UseSkill(w.Player);
        t.Step();
        SceneObject bubble = w.Player.GetComponent<ActorShield>()!.shieldObject!;
        // The bubble is pushed out of place on purpose. The next use has to set its position again
        // and cannot rely on where the last owner left it.
        bubble.Transform.LocalPosition = new Vector3(3f, 3f, 3f);
        t.RunFor(skill.Duration + 0.5f);
        Assert.False(bubble.ActiveSelf);
        Assert.False(w.Player.Health!.IsImmortal);

        skill.UseSkill(other);
        t.Step();
        ActorShield second = other.GetComponent<ActorShield>()!;
        // The very same bubble object turns up on another character, so put-away bubbles are
        // shared between owners, not kept for each one.
        Assert.Same(bubble, second.shieldObject);
        Assert.True(bubble.ActiveInHierarchy);
        Assert.Equal(other.Transform, bubble.Transform.Parent);
        Assert.Equal(ActorShield.MeshPosition, bubble.Transform.LocalPosition);
        Assert.True(other.Health!.IsImmortal);
    }

    [Theory]
    [InlineData("Skill_Sprint")]
    [InlineData("Skill_Leap")]
    [InlineData("Skill_Bulwark")]
    [InlineData("Skill_Fury")]
    public void Effect_TakenAgainByItsOwner_OrMadeAheadBySetSkills_MakesNothingWhenUsed(string name)
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        _Bot bot = w.Bot(new Vector3(5f, 0f, 0f));
        Skill skill = SkillWorld.Skill(name);
        // Routines and timers are reserved up front so that growth of their stores is not counted
        // as an allocation by the skill.
        Runtime.Current.ReserveRoutines(8);
        ActorSkill.ReserveLifetimes(4);
        // The first use and its end warm the path and park what the effect put on its owner.
        skill.UseSkill(w.Player);
        t.RunFor(skill.Duration + 0.5f);
        // The bot has never used the skill, so giving it to the slot must already make the effect;
        // otherwise the bot's first use below would allocate.
        SkillWorld.Slot(bot).SetSkills(skill, null);

        // Only the use itself sits between the two readings, and the counter covers this thread
        // alone. Running the clock stays outside the measured part.
        long before = GC.GetAllocatedBytesForCurrentThread();
        skill.UseSkill(w.Player);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        t.RunFor(skill.Duration + 0.5f);

        before = GC.GetAllocatedBytesForCurrentThread();
        skill.UseSkill(bot);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(bot.GetComponent<ActorSkill>());
    }

    [Fact]
    public void EndedEffect_ParkedOnItsOwner_IsNoLiveEffect_AndTheNextUseTakesItFresh()
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        _Bot enemy = w.Bot(new Vector3(5f, 0f, 0f));
        CharacterWorld.EmptyPockets(w.Player);
        _Inventory pockets = w.Player.GetComponent<_Inventory>()!;
        pockets.AddConsumable("consumable_shield", 1);
        // 150 damage takes all 100 shield and half the health, so the kit has something to restore
        // and is spent, which is what makes the particles appear.
        w.Player.Health!.TakeDamage(150f, enemy);
        Skill kit = SkillWorld.Skill("Skill_ShieldKit");
        kit.UseSkill(w.Player);
        ActorShieldKit first = w.Player.GetComponent<ActorShieldKit>()!;
        Assert.True(first.shieldKitParticle);
        t.RunFor(kit.Duration + 0.2f);

        Assert.True(first.IsParked);
        // A parked effect tests as false and is skipped by lookups, though the object still
        // exists. It counts as destroyed only once its owner is destroyed, as the end of this test
        // shows.
        Assert.False(first);
        Assert.Null(ActorSkill.Live<ActorShieldKit>(w.Player));
        Assert.Null(w.Player.GetComponent<ActorShieldKit>());
        Assert.Empty(w.Player.GetComponents<ActorSkill>());
        Assert.Empty(EngineObject.FindObjectsOfType<ActorSkill>());

        // No kit left: the new use spends nothing and shows no sparkles, whatever the last one did.
        kit.UseSkill(w.Player);
        ActorShieldKit second = w.Player.GetComponent<ActorShieldKit>()!;
        // The same object comes back live, so everything it kept from the last use must be reset;
        // here that is the particle reference, the ended state and the full duration.
        Assert.Same(first, second);
        Assert.False(second.IsEnded);
        Assert.Null(second.shieldKitParticle);
        Assert.Same(second, ActorSkill.Live<ActorShieldKit>(w.Player));
        t.RunFor(kit.Duration - 0.2f);
        Assert.True(second);
        t.RunFor(0.4f);
        Assert.False(second);

        // Parked effects go with their owner. The step gives the deferred destruction a frame to
        // happen.
        EngineObject.Destroy(w.Player.SceneObject);
        t.Step();
        Assert.True(first.IsDestroyed);
    }

    /// <summary>
    /// A kit adds 35 and the shield stops at 100: 50 becomes 85, while 90 becomes 100 and not 125.
    /// With no stock, or with a full shield, neither number changes.
    /// </summary>
    public static TheoryData<int, float, int, float> KitCases => new()
    {
        // stock, shield before, stock after, shield after
        { 2, 50f, 1, 85f },
        { 1, 90f, 0, 100f },
        { 0, 50f, 0, 50f },
        { 1, 100f, 1, 100f },
    };

    [Theory]
    [MemberData(nameof(KitCases))]
    public void ShieldKit_SpendsOneKitForThirtyFiveShield_OnlyWithStockAndAShieldBelowFull(int stock, float before, int stockAfter, float after)
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        _Bot enemy = w.Bot(new Vector3(5f, 0f, 0f));
        CharacterWorld.EmptyPockets(w.Player);
        _Inventory pockets = w.Player.GetComponent<_Inventory>()!;
        if (stock > 0) pockets.AddConsumable("consumable_shield", stock);
        if (before < 100f) w.Player.Health!.TakeDamage(100f - before, enemy);
        Skill kit = SkillWorld.Skill("Skill_ShieldKit");

        SkillWorld.Slot(w.Player).SetSkills(null, kit);
        SkillWorld.Slot(w.Player).UseShieldKitSkill();
        t.Step();

        Assert.Equal(stockAfter, pockets.GetTotalConsumableCount("consumable_shield"));
        Assert.Equal(after, w.Player.Health!.ShieldValue);
        ActorShieldKit effect = w.Player.GetComponent<ActorShieldKit>()!;
        // The particles must appear exactly when the stock went down, so the cast to bool is
        // compared with whether a kit was spent.
        Assert.Equal(stockAfter < stock, (bool)effect.shieldKitParticle);
        // Used or idle, the effect lives its duration.
        t.RunFor(kit.Duration - 0.2f);
        Assert.True(effect);
        t.RunFor(0.4f);
        Assert.False(effect);
    }

    [Fact]
    public void Shockwave_HurtsEnemiesWithinItsRadiusOnce_NeverTheUserTeamMatesOrLateComers()
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        // The user stands at the origin. The enemy at 6 m is inside the wave's radius and the one
        // at 12 m outside it; the team-mate at 3 m is well inside and is spared by team alone.
        _Bot near = w.Bot(new Vector3(6f, 0f, 0f));
        _Bot far = w.Bot(new Vector3(0f, 0f, 12f));
        _Bot mate = w.Bot(new Vector3(-3f, 0f, 0f), teamMate: true);
        _Bot late = w.Bot(new Vector3(0f, 0f, -30f));
        var quake = (ShockwaveSkill)SkillWorld.Skill("Skill_Quake");
        float full = near.Health!.HealthValue + near.Health.ShieldValue;
        float Left(_Character c) => c.Health!.HealthValue + c.Health.ShieldValue;

        quake.UseSkill(w.Player);
        Shockwave wave = EngineObject.FindObjectOfType<Shockwave>()!;
        Assert.Equal(w.Player.Position, wave.Transform.Position);
        // The late bot moves to 2 m from the centre after the wave is made but before any time
        // passes. It must stay unhurt, so being near once the wave has started is not enough.
        late.Transform.Position = new Vector3(2f, 0f, 0f);
        t.RunFor(0.5f);

        // Exactly one helping of damage after half a second shows that the wave does not hurt the
        // same enemy again on later frames.
        Assert.Equal(full - quake.Damage, Left(near));
        Assert.Equal(full, Left(far));
        Assert.Equal(full, Left(mate));
        Assert.Equal(full, Left(late));
        Assert.Equal(200f, Left(w.Player));
        t.RunFor(quake.Duration);
        Assert.False(wave);
    }
}
