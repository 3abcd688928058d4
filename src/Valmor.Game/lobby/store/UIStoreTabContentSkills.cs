/*
 * Lists the skills by index, describes the selected one and opens its boost window when it is
 * equipped or owned. OnSelectItem is the hub: it resolves the entry's index to a Skill, from which
 * both windows are initialized. SelectItem writes the saved skill ID, and BuyItem adds ownership
 * and then updates the purchase counters.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Skills;

namespace Valmor.UI.Store;

/// <summary>The active skills: description of the selected one, and its boost window once it is owned.</summary>
public sealed class UIStoreTabContentSkills : UIStoreTabContentWithList
{
    public UIStoreSkillDescriptionWindow? descriptionWindow;
    public UIStoreSkillBoostWindow? boostWindow;

    public override void FillList() =>
        BuildList(GameManager.Data.Skills.Where(s => s != null).OrderBy(s => s.Index),
            static (entry, s) => entry.Initialize(s.Index, null, s.Icon, null, false, s.Price, null, "", false),
            static s => s.Index == SaveManager.SavedSkillID);

    public override void OnSelectItem(UIStoreListItem item)
    {
        MarkSelected(item);
        Skill? skill = GetSkillByIndex(item.Index);
        if (descriptionWindow != null && skill != null) descriptionWindow.Initialize(skill);
        // Hidden first on each selection, so the window stays closed unless the ownership test
        // below opens it again.
        if (boostWindow != null) boostWindow.SceneObject.SetActive(false);
        bool equipped = item.Index == SaveManager.SavedSkillID;
        // Skills are never won from a loot box.
        ShowButtonState(item, equipped, IsOwned(item), allowGatcha: false);
        // An equipped skill qualifies even if it is not recorded as bought.
        if ((equipped || IsOwned(item)) && skill != null) ShowSkillBoostWindow(skill);
    }

    protected override bool IsOwned(UIStoreListItem item) => PlayerData.IsSkillBought(item.Index);

    public override void SelectItem()
    {
        if (SelectedItem != null) SaveManager.SavedSkillID = SelectedItem.Index;
    }

    public override void BuyItem()
    {
        if (SelectedItem == null) return;
        SelectItem();
        PlayerData.SetSkillBought(SelectedItem.Index, 1);
        Skill? bought = GetSkillByIndex(SelectedItem.Index);
        if (bought != null) StoreCounters.SetOne(StoreCounters.Keyed(StoreCounters.Events.MetaEvent_BuyAbility, bought.Uid));
        // Runs after SetSkillBought, so buying the last missing skill completes the set.
        if (IsBought(GameManager.Data.Skills)) StoreCounters.SetOne(StoreCounters.Events.MetaEvent_BuyAllAbilities);
    }

    /// <summary>
    /// Searches by the Index property, not by array position, and gives null when no skill carries
    /// that index.
    /// </summary>
    public static Skill? GetSkillByIndex(ushort index) => GameManager.Data.Skills.FirstOrDefault(s => s != null && s.Index == index);

    public void ShowSkillBoostWindow(Skill skill)
    {
        if (boostWindow == null) return;
        boostWindow.SceneObject.SetActive(true);
        boostWindow.Initialize(skill);
    }

    /// <summary>
    /// Null entries count as bought; with two skills, owning just one gives false. An empty array
    /// gives false too.
    /// </summary>
    public static bool IsBought(Skill[] array) => array.Length > 0 && array.All(s => s == null || PlayerData.IsSkillBought(s.Index));
}

/// <summary>The selected skill's icon and description.</summary>
public sealed class UIStoreSkillDescriptionWindow : Behaviour
{
    public Image? icon;
    public Text? descriptionText;

    public void Initialize(Skill skill)
    {
        if (icon != null) icon.Sprite = skill.Icon;
        if (descriptionText != null) descriptionText.Value = StoreCounters.SkillDescription(skill);
    }
}
