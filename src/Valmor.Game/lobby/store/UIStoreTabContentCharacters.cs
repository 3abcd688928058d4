/*
 * Lists the character skins in their store sorting order and shows the selected one on the lobby
 * character, with its stat rows and skill text. OnSelectItem drives the display: it marks the
 * entry, then updates the preview, the button and the two info methods, which pass the skin
 * between them through a field. SelectItem stores the saved skin ID, and BuyItem does that and
 * also records ownership.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Lobby;
using Valmor.Specials;
using Valmor.UI.Lobby;
using Valmor.Utils;

namespace Valmor.UI.Store;

/// <summary>The character skins: preview, display stats and skill of the selected one.</summary>
public sealed class UIStoreTabContentCharacters : UIStoreTabContentWithList
{
    public UIFakeStat? statTemplate;
    public Transform? statsParent;
    public Text? abilityDescription;
    public Image? abilityIcon;
    public Image? uiRarityGradient;
    public ActorItem? skin;

    private static LobbyCharacterSwitcher? Switcher => LobbyManager.Instance != null ? LobbyManager.Instance.CharacterSwitcher : null;

    public override void Refresh()
    {
        base.Refresh();
        Switcher?.Enable();
    }

    public override void OnClose()
    {
        base.OnClose();
        Switcher?.Disable();
    }

    public override void FillList() =>
        BuildList(GameManager.Data.Skins.Where(s => s != null).OrderBy(s => s.StoreSortingOrder),
            static (entry, s) =>
            {
                entry.Initialize(s.Index, s.GatchaRarity, s.ItemSprite, null, s.IsVip, s.ItemPrice, s.ItemRarity, s.ItemName, PlayerData.IsSkinBought(s.Index));
                entry.Item = s;
            },
            static s => s.Index == SaveManager.SavedSkinID);

    public override void OnSelectItem(UIStoreListItem item)
    {
        MarkSelected(item);
        Switcher?.Select(item.Index);
        if (uiRarityGradient != null) uiRarityGradient.Color = item.RareColor;
        ShowButtonState(item, item.Index == SaveManager.SavedSkinID, IsOwned(item));
        // Must run before the ability call, which reads the skin field set here.
        ShowCharacterInfo();
        ShowCharacterAbilityInfo();
    }

    protected override bool IsOwned(UIStoreListItem item) => PlayerData.IsSkinBought(item.Index);

    public override void SelectItem()
    {
        if (SelectedItem != null) SaveManager.SavedSkinID = SelectedItem.Index;
    }

    public override void BuyItem()
    {
        if (SelectedItem == null) return;
        SelectItem();
        PlayerData.SetSkinBought(SelectedItem.Index, 1);
        ShowBought(SelectedItem);
        // Checked after ownership is stored, so the purchase that completes the set counts.
        if (IsBought(GameManager.Data.Skins)) StoreCounters.SetOne(StoreCounters.Events.MetaEvent_BuyAllSkins);
    }

    public void ShowCharacterInfo()
    {
        // Looked up before the widget check, so the skill panel still gets its skin when no stat
        // widgets are assigned.
        skin = SelectedItem != null ? GameManager.Data.SkinByIndex(SelectedItem.Index) : null;
        if (statsParent == null || statTemplate == null) return;
        // Old rows go before the null check, so a failed lookup leaves an empty list instead of
        // another skin's stats.
        statsParent.DestroyChildrenImmediate();
        if (skin == null) return;
        foreach ((Engine.Rendering.Sprite? sprite, string text) in skin.Stats.GetStats())
        {
            SceneObject row = Instantiate(statTemplate.SceneObject, statsParent);
            row.SetActive(true);
            row.GetComponent<UIFakeStat>()!.Initialize(sprite, text);
        }
    }

    public void ShowCharacterAbilityInfo()
    {
        Skills.Skill? ability = skin?.Skill;
        if (ability == null) return;
        if (abilityIcon != null) abilityIcon.Sprite = ability.Icon;
        if (abilityDescription != null) abilityDescription.Value = StoreCounters.SkillDescription(ability);
    }

    /// <summary>
    /// True when each non-null skin is owned. The length test matters because All is true on an
    /// empty array, which would otherwise read as a full collection.
    /// </summary>
    public static bool IsBought(ActorItem[] skins) => skins.Length > 0 && skins.All(s => s == null || PlayerData.IsSkinBought(s.Index));
}
