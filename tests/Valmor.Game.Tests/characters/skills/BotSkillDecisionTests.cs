/*
 * Checks when a bot decides to use its skill, by running the skill part of a behaviour tree on a
 * real bot. Each case names a skill and a situation; the situation text is turned into a target,
 * damage, stock or an attack, and the tree is then stepped for a few frames. Every task finds its
 * bot through the shared "character" variable, which is set before the root is assigned. A second
 * test covers the tasks when the slot holds no skill.
 */
using Valmor.Engine;
using Valmor.Engine.BehaviourTrees;
using Valmor.Skills;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;

namespace Valmor.Game.Tests.Characters.Skills;

public sealed class BotSkillDecisionTests
{
    /// <summary>The bots' skill branch: the kit when the shield is low, else the main skill when its rule says so.</summary>
    private static TreeTask SkillBranch() => new BehaviourTreeBuilder()
        .Selector()
            .Sequence().Do(new TryUseShieldSkill { character = new("character") }).Do(new UseShieldKit { character = new("character") }).End()
            .Sequence().Do(new TryUseAbility { character = new("character") }).Do(new UseAbility { character = new("character") }).End()
        .End()
        .Build();

    /// <summary>
    /// Situations are matched by the words they contain, so parts combine: "half shield+kit" both
    /// damages the bot and stocks a kit, and "far target" still sets a target, only 25 m away
    /// instead of 5 m. "nothing" matches no word and leaves the bot as it was spawned.
    /// </summary>
    [Theory]
    [InlineData("Skill_Fury", "target", false)]
    [InlineData("Skill_Fury", "target+attacking", true)]
    [InlineData("Skill_Barrier", "target", false)]
    [InlineData("Skill_Barrier", "target+attacking", true)]
    [InlineData("Skill_Hornet", "attacking", false)]
    [InlineData("Skill_Hornet", "target+attacking", true)]
    [InlineData("Skill_Sentry", "target+attacking", true)]
    [InlineData("Skill_Leap", "nothing", false)]
    [InlineData("Skill_Leap", "target", true)]
    [InlineData("Skill_Sprint", "target", true)]
    [InlineData("Skill_Quake", "target", true)]
    [InlineData("Skill_Quake", "far target", false)]
    [InlineData("Skill_Bulwark", "target", false)]
    [InlineData("Skill_Bulwark", "half health", true)]
    [InlineData("Skill_ShieldKit", "half shield+kit", true)]
    [InlineData("Skill_ShieldKit", "half shield", false)]
    [InlineData("Skill_ShieldKit", "kit", false)]
    public void Bot_UsesItsSkill_OnlyWhenItsRuleHolds(string skillName, string situation, bool used)
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        _Bot bot = w.Bot(new Vector3(0f, 0f, 3f));
        _Bot near = w.Bot(new Vector3(5f, 0f, 3f));
        _Bot far = w.Bot(new Vector3(25f, 0f, 3f));
        CharacterWorld.EmptyPockets(bot);
        Skill skill = SkillWorld.Skill(skillName);
        // The kit goes into the slot's second place and the other skills into the first, because
        // the two branches of the tree each ask about a different place.
        bool kit = skill is ShieldSkillKit;
        _Ability slot = SkillWorld.Slot(bot);
        slot.SetSkills(kit ? null : skill, kit ? skill : null);

        AiSensor? sensor = bot.GetComponent<AiSensor>();
        if (!sensor) sensor = bot.SceneObject.AddComponent<AiSensor>();
        if (situation.Contains("target")) sensor!.ActorTarget = situation.Contains("far") ? far : near;
        if (situation.Contains("kit")) bot.GetComponent<_Inventory>()!.AddConsumable("consumable_shield", 1);
        _Health h = bot.Health!;
        // Removing 60 percent leaves the shield at 40 percent: a bot with 25 shield keeps 10,
        // which is below half.
        if (situation.Contains("half shield")) h.TakeDamage(h.TotalShield * 0.6f, w.Player);
        // Damage eats the shield before health, so the whole shield is added on top. With 25
        // shield and 50 health that is 55 damage, leaving 20 health.
        if (situation.Contains("half health")) h.TakeDamage(h.TotalShield + h.TotalHealth * 0.6f, w.Player);
        _WeaponBehavior weapons = bot.GetComponent<_WeaponBehavior>()!;

        BehaviourTree tree = bot.SceneObject.AddComponent<BehaviourTree>();
        tree.Variables.SetValue<_Character?>("character", bot);
        tree.Root = SkillBranch();
        for (int i = 0; i < 5; i++)
        {
            // The attack is renewed before each step so that it holds in whichever frame the tree
            // asks about it.
            if (situation.Contains("attacking")) weapons.Attacking(true);
            t.Step();
        }

        // The kit is judged by its effect on the bot, which appears even when there is no kit to
        // spend, so its absence means the bot chose not to use it.
        bool didUse = kit ? bot.GetComponent<ActorShieldKit>() != null : slot.IsActive;
        Assert.Equal(used, didUse);
    }

    [Fact]
    public void Tasks_WithoutASkill_Fail_AndTheActionStillSucceeds()
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        _Bot bot = w.Bot(new Vector3(0f, 0f, 3f));
        SkillWorld.Slot(bot).SetSkills(null, null);
        BehaviourTree tree = bot.SceneObject.AddComponent<BehaviourTree>();
        tree.Variables.SetValue<_Character?>("character", bot);
        // Without a restart the finished tree keeps its result, so the status can still be read
        // after the second step.
        tree.RestartWhenComplete = false;
        // The inverters turn each condition's failure into success, which lets the sequence reach
        // the two actions. Success for the whole tree therefore proves that both conditions failed
        // and both actions succeeded.
        tree.Root = new BehaviourTreeBuilder()
            .Sequence()
                .Inverter().Do(new TryUseAbility { character = new("character") })
                .Inverter().Do(new TryUseShieldSkill { character = new("character") })
                .Do(new UseAbility { character = new("character") })
                .Do(new UseShieldKit { character = new("character") })
            .End()
            .Build();
        t.Step();
        t.Step();
        Assert.Equal(TaskStatus.Success, tree.ExecutionStatus);
        Assert.False(SkillWorld.Slot(bot).IsActive);
    }
}
