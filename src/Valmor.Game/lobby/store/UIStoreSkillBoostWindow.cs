/*
 * Applies the shared boost steps to one skill. Initialize sets the skill and draws the window; the
 * base class then reads and writes its level and quarter steps in the player data through these
 * overrides, and calls CountBoost after each boost.
 */
using Valmor.Data;
using Valmor.Skills;

namespace Valmor.UI.Store;

/// <summary>The boost window of a skill.</summary>
public sealed class UIStoreSkillBoostWindow : UIStoreBoostWindow
{
    public const float SkillLevelBoostPercent = BoostStep;

    public Skill? Skill { get; private set; }

    protected override bool HasSubject => Skill != null;
    protected override Price BoostPrice => Skill?.BoostPrice ?? new Price();
    protected override int MaxLevel => GameManager.Data.MaxSkillLevel;

    protected override int Level
    {
        get => Skill != null ? PlayerData.GetSkillLevel(Skill.Index) : 0;
        // The setters need a skill; Boost checks HasSubject before it writes.
        set => PlayerData.SetSkillLevel(Skill!.Index, value);
    }

    protected override float LevelPercent
    {
        get => Skill != null ? PlayerData.GetSkillLevelPercent(Skill.Index) : 0f;
        set => PlayerData.SetSkillLevelPercent(Skill!.Index, value);
    }

    protected override bool IsLevelRewarded(int level) => GameManager.Data.Configuration.IsLevelSkillBoostRewarded(level);

    public void Initialize(Skill skill)
    {
        Skill = skill;
        Fill();
    }

    protected override void CountBoost()
    {
        Skill skill = Skill!;
        // The new level is already stored here. With a maximum of 5, a boost from level 4 at 0.75
        // reaches 5 and sets this counter too; a boost that only adds a quarter below the maximum
        // sets just the next one.
        if (IsMaxLevel(skill)) StoreCounters.SetOne(StoreCounters.Keyed(StoreCounters.Events.MetaEvent_MaxUpgradeAbility, skill.Uid));
        StoreCounters.SetOne(StoreCounters.Keyed(StoreCounters.Events.MetaEvent_UpgradeAbility, skill.Uid));
        if (IsSkillsMaxLevel(GameManager.Data.Skills)) StoreCounters.Publish(StoreCounters.Events.MetaEvent_MaxUpgradeAllAbilities);
    }

    public static bool IsMaxLevel(Skill skillModel) => PlayerData.GetSkillLevel(skillModel.Index) == GameManager.Data.MaxSkillLevel;

    public static bool IsSkillsMaxLevel(Skill[] array) =>
        array.Length > 0 && GameManager.Data.Skills.All(s => s == null || IsMaxLevel(s));
}
