/*
 * Registers one lobby scene per page name and lets a component in it drive the store to that page.
 * The component's routine waits a frame, sets the money, finds the panel for its page, opens the
 * view that holds it, selects its tab and then picks an entry or opens a window. The order and the
 * waits matter, since each step works on what the one before brought up.
 */
using System.Collections;
using Valmor.Content;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Services;
using Valmor.UI;
using Valmor.UI.Store;

namespace Valmor.Dev;

/// <summary>
/// "--scene StoreShot_Skins" (with --debug; also _Boards, _Skills, _Weapons, _WeaponSkins, _Boost): the lobby
/// with one store panel open on an entry that is not equipped, so its price, select or loot-box face shows.
/// </summary>
public static class StoreShots
{
    public const string Prefix = "StoreShot_";
    public static readonly string[] Pages = { "Skins", "Boards", "Skills", "Weapons", "WeaponSkins", "Boost" };

    public static void Register(Runtime runtime)
    {
        if (!DevScenes.IsDebugRun(runtime)) return;
        foreach (string page in Pages)
            SceneBuilders.Register(Prefix + page, scene =>
            {
                LobbyScene.Build(scene);
                new SceneObject("Store Shot").AddComponent<StoreShot>().page = page;
            });
    }
}

/// <summary>Opens its page's panel once the lobby has started, and picks an entry on it.</summary>
public sealed class StoreShot : Behaviour
{
    /// <summary>
    /// Set by the scene builder right after the component is added. A name outside StoreShots.Pages
    /// gets the weapons panel and no pick.
    /// </summary>
    public string page = "";

    protected override void Start() => StartRoutine(Open());

    private IEnumerator Open()
    {
        yield return null;
        Money.SetMoney(2000);
        if (page == "Boost")
        {
            PlayerData.SetSkillLevel(SaveManager.SavedSkillID, 1);
            PlayerData.SetSkillLevelPercent(SaveManager.SavedSkillID, 0.5f);
        }
        // Find also searches inactive objects, so a panel in a view that is still closed is found.
        UIStoreTabContentWithList? panel = page switch
        {
            "Skins" => Find<UIStoreTabContentCharacters>(),
            "Boards" => Find<UIStoreTabContentBoards>(),
            "Skills" or "Boost" => Find<UIStoreTabContentSkills>(),
            _ => Find<UIStoreTabContentWeapons>(),
        };
        if (panel == null) yield break;
        UIViewS? view = panel.SceneObject.GetComponentInParent<UIViewS>(true);
        if (view == null) yield break;
        view.OpenView();
        yield return Wait.Seconds(1f);
        UITabGroup? group = view.GetComponent<UITabGroup>();
        // The tab is matched by the object it shows. Without a group the result is null, so the
        // check below covers both.
        UITab? tab = group?.Tabs.FirstOrDefault(x => x.Content == panel.SceneObject);
        if (tab != null) group!.OnSelectTab(tab);
        yield return null;
        // The weapon casts hold because the switch above sends both pages to the weapons panel.
        // Boost has no case, so nothing is picked for it.
        switch (page)
        {
            case "Skins": Pick(panel, 12); break;
            case "Boards": Pick(panel, 3); break;
            case "Skills": Pick(panel, 2); break;
            case "Weapons":
                ((UIStoreTabContentWeapons)panel).ShowBoostWindow();
                break;
            case "WeaponSkins":
                ((UIStoreTabContentWeapons)panel).btnSkins?.OnClick.Invoke();
                yield return Wait.Seconds(1f);
                UIStoreTabContentWeaponsSkins? skins = Find<UIStoreTabContentWeaponsSkins>();
                // With last set, Pick ignores the 3 and takes the final entry.
                if (skins != null) Pick(skins, 3, last: true);
                break;
        }
    }

    private static T? Find<T>() where T : Component => FindObjectsOfType<T>(true).FirstOrDefault();

    private static void Pick(UIStoreTabContentWithList panel, int index, bool last = false)
    {
        UIStoreListItem[] entries = panel.listScrollRect?.Content?.GetComponentsInChildren<UIStoreListItem>() ?? Array.Empty<UIStoreListItem>();
        // Compares the entry's own Index, not its place in the list: 12 picks the entry whose
        // Index is 12, and nothing is selected if there is none.
        UIStoreListItem? entry = last ? entries.LastOrDefault() : entries.FirstOrDefault(e => e.Index == index);
        entry?.SelectItem();
    }
}
