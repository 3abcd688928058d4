/*
 * Runs a character's ability slot in a live game world and checks when a skill goes off, how long
 * the slot then waits, and what happens to live effects when the owner is switched off. The first
 * three tests tap keys in a PlayWorld, so input, slot and button are exercised together; the last
 * two call the slot directly in a SkillWorld. The runtime is made before the world that is built
 * on it, and time moves only through RunFor and Step. State is therefore read after the frames
 * that should have changed it.
 */
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Skills;
using Valmor.UI;

namespace Valmor.Game.Tests.Characters.Skills;

public sealed class AbilitySlotTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Q_UsesTheSkill_ThenItWaitsOutTheCooldownTimesTheFactor_AndTheButtonShowsThatWait(float factor)
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        _Ability slot = SkillWorld.Slot(w.Player);
        Skill sprint = SkillWorld.Skill("Skill_Sprint");
        slot.SetSkills(sprint, null);
        slot.timeCooldownMultiply = factor;
        var button = (UIButtonUseSkill)w.Ui.SkillBtn!;
        int uses = 0;
        // The event belongs to the type, not to this slot, so the counter would also rise if
        // another character used a skill.
        _Ability.OnUseSkill.AddListener((c, s) => uses++);
        float cooldown = sprint.Cooldown * factor;

        w.Input.Tap(KeyCode.Q);
        t.RunFor(0.1f);
        Assert.Equal(1, uses);
        Assert.True(slot.IsActive);
        Assert.False(button.IsReady);
        Assert.NotNull(w.Player.GetComponent<ActorSpeedBoost>());

        // The second tap comes at cooldown - 0.9 s and must be ignored. The 0.1 s and 1 s that
        // follow bring the clock to cooldown + 0.2 s, just past the wait, where the slot and the
        // button must both be ready again.
        t.RunFor(cooldown - 1f);
        w.Input.Tap(KeyCode.Q);
        t.RunFor(0.1f);
        Assert.Equal(1, uses);
        Assert.False(button.IsReady);

        t.RunFor(1f);
        Assert.False(slot.IsActive);
        Assert.True(button.IsReady);
        w.Input.Tap(KeyCode.Q);
        t.RunFor(0.1f);
        Assert.Equal(2, uses);
    }

    [Fact]
    public void A_SlotWithoutSkill_StaysReady_AndABotsUse_LeavesThePlayersButtonAlone()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        _Ability slot = SkillWorld.Slot(w.Player);
        slot.SetSkills(null, null);
        w.Input.Tap(KeyCode.Q);
        t.RunFor(0.1f);
        Assert.False(slot.IsActive);

        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(4f, 0f, 0f));
        t.RunFor(0.5f);
        SkillWorld.Slot(bot).SetSkills(SkillWorld.Skill("Skill_Sprint"), null);
        SkillWorld.Slot(bot).UseSkill();
        t.Step();
        Assert.True(SkillWorld.Slot(bot).IsActive);
        Assert.True(((UIButtonUseSkill)w.Ui.SkillBtn!).IsReady);
    }

    [Fact]
    public void G_UsesAShieldKit_FromThePlayersPockets()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        _Bot enemy = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(4f, 0f, 0f));
        t.RunFor(0.5f);
        // Empty pockets first, so the one kit added next is the whole stock and a final count of 0
        // proves it was spent.
        CharacterWorld.EmptyPockets(w.Player);
        w.Player.GetComponent<_Inventory>()!.AddConsumable("consumable_shield", 1);
        SkillWorld.Slot(w.Player).SetSkills(null, SkillWorld.Skill("Skill_ShieldKit"));
        // The shield drops from 100 to 40, and the kit's 35 then brings it to the 75 expected
        // below.
        w.Player.Health!.TakeDamage(60f, enemy);

        w.Input.Tap(UIControls.ShieldKey);
        t.RunFor(0.1f);
        Assert.Equal(75f, w.Player.Health.ShieldValue);
        Assert.Equal(0, w.Player.GetComponent<_Inventory>()!.GetTotalConsumableCount("consumable_shield"));
    }

    [Fact]
    public void SwitchingOff_DropsTheCooldown_AndEndsEveryLiveEffect_EvenAfterAnotherEffectEnded()
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        _Ability slot = SkillWorld.Slot(w.Player);
        slot.SetSkills(SkillWorld.Skill("Skill_Bulwark"), SkillWorld.Skill("Skill_ShieldKit"));
        slot.UseSkill();
        slot.UseShieldKitSkill();
        // The kit's effect ends first; the shield must still hear the end signal.
        t.RunFor(SkillWorld.Skill("Skill_ShieldKit").Duration + 0.5f);
        Assert.Null(w.Player.GetComponent<ActorShieldKit>());
        Assert.True(w.Player.Health!.IsImmortal);

        w.Player.SceneObject.SetActive(false);
        t.Step();
        Assert.False(w.Player.Health.IsImmortal);
        Assert.Null(w.Player.GetComponent<ActorShield>());
        Assert.False(slot.IsActive);

        // Switched on again, the slot must take a skill as if it had never been used, and the new
        // effect must protect its owner again.
        w.Player.SceneObject.SetActive(true);
        t.RunFor(1.5f);
        slot.SetSkills(SkillWorld.Skill("Skill_Bulwark"), null);
        slot.UseSkill();
        Assert.True(slot.IsActive);
        Assert.True(w.Player.Health.IsImmortal);
    }

    [Fact]
    public void SwitchingOff_EndsEachOfItsOwnLiveEffects_AndLeavesAnotherCharactersAlone()
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        _Bot bot = w.Bot(new Vector3(5f, 0f, 0f));
        // The bot carries the same kind of effect as the player, so an end signal that reached
        // effects by kind instead of by owner would show up in the last two checks.
        SkillWorld.Skill("Skill_Bulwark").UseSkill(bot);
        _Ability slot = SkillWorld.Slot(w.Player);
        slot.SetSkills(SkillWorld.Skill("Skill_Bulwark"), SkillWorld.Skill("Skill_Fury"));
        slot.UseSkill();
        slot.UseShieldKitSkill();
        // Used straight on the player without the slot, this third effect must still end along
        // with the two the slot started.
        SkillWorld.Skill("Skill_Sprint").UseSkill(w.Player);
        t.Step();
        Assert.Equal(3, w.Player.GetComponents<ActorSkill>().Length);

        w.Player.SceneObject.SetActive(false);
        t.Step();
        Assert.Empty(w.Player.GetComponents<ActorSkill>());
        Assert.False(w.Player.Health!.IsImmortal);
        Assert.True(bot.Health!.IsImmortal);
        Assert.False(bot.GetComponent<ActorShield>()!.IsEnded);
    }
}
