/*
 * Covers boosting skills and weapons in the store, and choosing the skin a weapon wears. Tests set
 * levels and percentages directly in PlayerData, open a tab through StoreWorld, press the boost
 * button and then compare stored levels, balance, labels and counters. A boost adds a quarter, and
 * the one that fills the bar raises the level and returns the percentage to 0. Because levels are
 * written behind the window's back, the item has to be tapped or initialized again before the
 * window shows them.
 */
using Valmor.Data;
using Valmor.Items;
using Valmor.Skills;
using Valmor.UI.Lobby;
using Valmor.UI.Store;
using static Valmor.Game.Tests.lobby.store.StoreWorld;

namespace Valmor.Game.Tests.lobby.store;

public sealed class StoreBoostTests
{
    /// <summary>
    /// Looks at the component's own object and not at its parents; a missing component counts as
    /// hidden.
    /// </summary>
    private static bool Shown(Engine.Component? c) => c != null && c.SceneObject.ActiveSelf;

    [Fact]
    public void SkillBoost_QuarterSteps_AdLevels_AndTheMaximum_WithTheirCounters()
    {
        using var t = new GameTestRuntime();
        var w = new StoreWorld(t);
        // Subscribes before anything is boosted, since keys published earlier would not be in the
        // list.
        List<string> published = Published();
        Skill bulwark = UIStoreTabContentSkills.GetSkillByIndex((ushort)SaveManager.SavedSkillID)!;
        PlayerData.SetSkillLevel(bulwark.Index, 2);
        // At 0.75 one more quarter completes the level, so a single press takes the skill from 2
        // to 3 and the percentage back to 0.
        PlayerData.SetSkillLevelPercent(bulwark.Index, 0.75f);
        Money.SetMoney(1000);
        var skills = w.Open<UIStoreTabContentSkills>();
        UIStoreSkillBoostWindow boost = skills.boostWindow!;

        // The equipped skill: no shared button, the boost window paid in coins.
        Assert.Equal("hidden", Face(skills.selectButton!));
        Assert.True(Shown(boost));
        Assert.Equal(("2", "300"), (boost.currentLevelText!.Value, boost.priceText!.Value));
        Assert.True(Shown(boost.priceText) && !Shown(boost.rvPriceIcon));
        boost.boostButton!.OnClick.Invoke();
        // The shown price of 300 is taken from 1000, which leaves 700.
        Assert.Equal((3, 0f, 700), (PlayerData.GetSkillLevel(bulwark.Index), PlayerData.GetSkillLevelPercent(bulwark.Index), Money.GetMoney()));
        Assert.Equal(1, w.Counter(StoreCounters.Keyed(EventKeys.MetaEvent_UpgradeAbility, bulwark.Uid)));

        // Level 3 is paid by an ad: no price, and only a granted ad boosts.
        Assert.True(Shown(boost.rvPriceIcon) && !Shown(boost.priceText) && boost.boostButton.Interactable);
        // Buy and the click both ask for a boost while no ad has finished, so the percentage must
        // stay at 0. The one finished ad then gives a single quarter, not two, and no coins are
        // taken.
        boost.Buy();
        boost.boostButton.OnClick.Invoke();
        Assert.Equal(0f, PlayerData.GetSkillLevelPercent(bulwark.Index));
        w.Platform.Ads.Finish();
        t.Step();
        Assert.Equal((0.25f, 700), (PlayerData.GetSkillLevelPercent(bulwark.Index), Money.GetMoney()));

        // The last boost of the last skill: the maximum, both faces gone, the set announced once.
        foreach (Skill s in GameManager.Data.Skills.Where(s => s != bulwark)) PlayerData.SetSkillLevel(s.Index, 10);
        // With the other skills already at 10, this one is the last, and one press takes it from 9
        // and 0.75 to the maximum.
        PlayerData.SetSkillLevel(bulwark.Index, 9);
        PlayerData.SetSkillLevelPercent(bulwark.Index, 0.75f);
        // The levels were set past the window, so the skill is tapped again to make it read them.
        // This boost costs coins again: 700 - 300 = 400.
        Tap(skills, bulwark.Index);
        boost.boostButton.OnClick.Invoke();
        Assert.Equal(10, PlayerData.GetSkillLevel(bulwark.Index));
        Assert.Equal(1, w.Counter(StoreCounters.Keyed(EventKeys.MetaEvent_MaxUpgradeAbility, bulwark.Uid)));
        Assert.False(boost.boostButton.Interactable || Shown(boost.priceText) || Shown(boost.rvPriceIcon));
        // At the maximum the bar is drawn full although the stored percentage is 0.
        Assert.Equal((1f, "10"), (boost.currentLevelFiller!.FillAmount, boost.currentLevelText.Value));
        // Both calls go around the disabled button and must still change neither level, percentage
        // nor balance.
        boost.Buy();
        boost.Boost();
        Assert.Equal((10, 0f, 400), (PlayerData.GetSkillLevel(bulwark.Index), PlayerData.GetSkillLevelPercent(bulwark.Index), Money.GetMoney()));
        Assert.Single(published, EventKeys.MetaEvent_MaxUpgradeAllAbilities);
        // The completed set is announced on the bus but leaves no count in the inventory, unlike
        // the key of the single skill.
        Assert.Equal(0, w.Counter(EventKeys.MetaEvent_MaxUpgradeAllAbilities));

        // An unowned skill shows its price and no boost window.
        Tap(skills, 1);
        Assert.Equal("price", Face(skills.selectButton!));
        Assert.False(Shown(boost));
    }

    [Fact]
    public void WeaponBoost_CountsEveryBoost_ShowsLevelPlusOne_AndStopsAtTheMaximum()
    {
        using var t = new GameTestRuntime();
        var w = new StoreWorld(t);
        List<string> published = Published();
        var weapons = w.Open<UIStoreTabContentWeapons>();
        WeaponItem vx4 = UIStoreTabContentWeapons.SelectedWeaponItem!;
        Assert.Equal(4, vx4.GetId());
        Assert.False(Shown(weapons.boostWindow));
        // Weapon levels are stored from 0 and shown plus one: stored 1 reads as 2, and stored 10
        // as 11.
        PlayerData.SetWeaponLevel(vx4.Index, 1);
        PlayerData.SetWeaponLevelPercent(vx4.Index, 0.75f);
        Money.SetMoney(1000);

        weapons.btnBoost!.OnClick.Invoke();
        UIStoreWeaponBoostWindow boost = weapons.boostWindow!;
        Assert.True(Shown(boost));
        Assert.Equal(("2", "+5%", "110"), (boost.currentLevelText!.Value, boost.damagePercentText!.Value, boost.selectedWeaponPowerText!.Value));
        string upgrades = StoreCounters.Keyed(EventKeys.MetaEvent_UpgradeWeapon, vx4.Index);
        boost.boostButton!.OnClick.Invoke();
        Assert.Equal((2, 0f, "3", "120"), (PlayerData.GetWeaponLevel(vx4.Index), PlayerData.GetWeaponLevelPercent(vx4.Index), boost.currentLevelText.Value, boost.selectedWeaponPowerText.Value));
        boost.boostButton.OnClick.Invoke();
        // Two boosts cost 440 together, 1000 down to 560. The second starts the next level at a
        // quarter, and both are counted, not just the one that raised the level.
        Assert.Equal((0.25f, 2, 560), (PlayerData.GetWeaponLevelPercent(vx4.Index), w.Counter(upgrades), Money.GetMoney()));

        // The last rifle reaching the top completes its type.
        foreach (WeaponItem m in GameManager.Data.WeaponModels.Where(m => m.WeaponType == vx4.WeaponType && m.Index != vx4.Index))
            PlayerData.SetWeaponLevel(m.Index, 10);
        // The other weapons of this type were just set to 10, so this last boost completes the
        // type as well as the weapon.
        PlayerData.SetWeaponLevel(vx4.Index, 9);
        PlayerData.SetWeaponLevelPercent(vx4.Index, 0.75f);
        // Initialize makes the open window read the level and percentage written above.
        boost.Initialize(vx4);
        boost.boostButton.OnClick.Invoke();
        Assert.Equal((10, "11", 1f), (PlayerData.GetWeaponLevel(vx4.Index), boost.currentLevelText.Value, boost.currentLevelFiller!.FillAmount));
        Assert.False(boost.boostButton.Interactable || Shown(boost.priceText) || Shown(boost.rvPriceIcon));
        Assert.Equal(3, w.Counter(upgrades));
        Assert.Single(published, StoreCounters.Keyed(EventKeys.MetaEvent_MaxUpgradeWeapon, vx4.Index));
        Assert.Equal(1, w.Counter(StoreCounters.Keyed(EventKeys.MetaEvent_MaxUpgradeAllWeaponType, vx4.WeaponType!.Uid)));
        // Weapons of other types are still below the top, so the key for the whole arsenal must
        // not appear.
        Assert.DoesNotContain(EventKeys.MetaEvent_MaxUpgradeAllWeapon, published);
    }

    [Fact]
    public void WeaponPanels_ListASlotWeakestFirst_AndTheSkinsPanelChoosesWhatTheWeaponWears()
    {
        using var t = new GameTestRuntime();
        var w = new StoreWorld(t);
        var weapons = w.Open<UIStoreTabContentWeapons>();
        weapons.btnWeaponSlot1!.OnClick.Invoke();
        Assert.Equal(10, UIStoreTabContentWeapons.SelectedWeaponItem!.GetId());
        Assert.True(PreviewShows(10));
        weapons.btnWeaponSlot0!.OnClick.Invoke();
        Assert.Equal(4, weapons.SelectedItem!.GetItemId());

        // 401 is owned and 402 is not, which gives the skins panel one entry to select and one
        // that leads to a loot box.
        PlayerData.SetWeaponBought(401, 1);
        weapons.btnSkins!.OnClick.Invoke();
        t.RunFor(Fade);
        var skins = EngineObjectPanel<UIStoreTabContentWeaponsSkins>();
        Assert.True(skins.SceneObject.ActiveInHierarchy);
        int[] listed = skins.listScrollRect!.Content!.GetComponentsInChildren<UIStoreListItem>().Select(e => e.GetItemId()).ToArray();
        // Sorted before comparing, so the test fixes which skins are listed and not their order.
        Assert.Equal(new[] { 4, 401, 402 }, listed.Order());
        Assert.Equal((4, "hidden"), (skins.SelectedItem!.GetItemId(), Face(skins.selectButton!)));

        var entries = skins.listScrollRect.Content.GetComponentsInChildren<UIStoreListItem>();
        entries.Single(e => e.GetItemId() == 402).Button!.OnClick.Invoke();
        Assert.Equal("gatcha", Face(skins.selectButton!));
        entries.Single(e => e.GetItemId() == 401).Button!.OnClick.Invoke();
        // Tapping is enough to change the preview; the weapon's stored skin changes with the press
        // below.
        Assert.True(PreviewShows(401));
        Assert.Equal("select", Face(skins.selectButton!));
        Press(skins.selectButton!);
        Assert.Equal(401, PlayerData.GetDefaultWeaponSkin(4));
        Assert.Equal("hidden", Face(skins.selectButton!));

        View<UILobbyEquipmentWeaponSkins>().btnBack!.OnClick.Invoke();
        t.RunFor(Fade);
        // After going back, the weapon's own entry carries the id of the skin now worn, 401 in
        // place of 4.
        Assert.Equal(401, weapons.SelectedItem!.GetItemId());
    }

    /// <summary>
    /// Searches inactive objects too, and Single fails if the scene holds none or more than one
    /// such panel.
    /// </summary>
    private static T EngineObjectPanel<T>() where T : UIStoreTabContentWithList => Engine.EngineObject.FindObjectsOfType<T>(true).Single();

    /// <summary>
    /// An instance is named after its template with "(Clone)" added, so equal names mean that the
    /// item's preview is the one on stage.
    /// </summary>
    private static bool PreviewShows(int itemId) =>
        global::Valmor.Lobby.LobbyManager.Instance!.WeaponSwitcher!.CurrentWeapon!.Name == WeaponItem.GetWeaponModelByIndex(itemId)!.PreviewTemplate!.Name + "(Clone)";
}
