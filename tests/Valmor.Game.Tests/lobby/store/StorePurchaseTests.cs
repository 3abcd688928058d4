/*
 * Covers the shared select button of the store tabs and what pressing it does to balance,
 * ownership and equipment. A test sets the balance, taps an entry through StoreWorld and reads the
 * button's face: hidden for what is equipped, select for what is owned, gatcha for loot box items
 * and price for the rest. Pressing a price face buys and equips when the balance reaches the
 * price, and leaves the player's data unchanged when it does not. The last test pays coins through
 * a rewarded ad instead.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Items;
using Valmor.Lobby;
using Valmor.Skills;
using Valmor.UI.Lobby;
using Valmor.UI.Store;
using static Valmor.Game.Tests.lobby.store.StoreWorld;

namespace Valmor.Game.Tests.lobby.store;

public sealed class StorePurchaseTests
{
    [Fact]
    public void ListEntry_ShowsOneStatePerCase_AndThePreviewFollowsTheSelection()
    {
        using var t = new GameTestRuntime();
        var w = new StoreWorld(t);
        var skins = w.Open<UIStoreTabContentCharacters>();
        // The last two rows sit on either side of the limit: 5000 coins meet a price of 5000, and
        // 4999 do not. Price and Enough count for the price face alone.
        var cases = new (string Name, UIStoreTabContentWithList Panel, int Index, int Coins, string Face, string Price, bool Enough)[]
        {
            ("equipped", skins, 1, 0, "hidden", "", false),
            ("owned", skins, 3, 0, "select", "", false),
            ("in a loot box", skins, 7, 99999, "gatcha", "", false),
            ("affordable", skins, 12, 5000, "price", "5000", true),
            ("too expensive", skins, 12, 4999, "price", "5000", false),
        };
        // Skin 3 has to be owned before its row is checked, or the button would not offer to
        // select it.
        PlayerData.SetSkinBought(3, 1);
        foreach (var c in cases) Check(c);

        LobbyManager manager = LobbyManager.Instance!;
        Tap(skins, 7);
        // Exactly one model may be active on the stage, and it must be the tapped one, although
        // skin 7 is not owned.
        Assert.Equal(7, Assert.Single(manager.CharacterSwitcher!.skins, m => m.SceneObject.ActiveSelf).ActorItem!.Index);

        // A price above the player's level shows that level and the level icon, whatever the balance.
        var skills = w.Open<UIStoreTabContentSkills>();
        // Here "4" is the level needed, not an amount of coins, so 99999 coins are still not
        // enough.
        Check(("level-gated", skills, 1, 99999, "price", "4", false));
        Assert.Same(GameManager.Data.LevelPriceSprite, skills.selectButton!.priceIcon!.Sprite);
        // Once the level is reached the same skill shows its coin price, and the exact balance of
        // 1200 is enough.
        SaveManager.SavedLevel = 4;
        Check(("level reached", skills, 1, 1200, "price", "1200", true));
        Assert.Same(GameManager.Data.CoinPriceSprite, skills.selectButton.priceIcon.Sprite);

        // The balance is set before the tap, so the button is filled in with the amount the row
        // means.
        void Check((string Name, UIStoreTabContentWithList Panel, int Index, int Coins, string Face, string Price, bool Enough) c)
        {
            Money.SetMoney(c.Coins);
            Tap(c.Panel, c.Index);
            UIStoreSelectButton button = c.Panel.selectButton!;
            Assert.True(c.Face == Face(button), $"{c.Name}: face {Face(button)}");
            Assert.Same(Entry(c.Panel, c.Index), c.Panel.SelectedItem);
            // The other faces carry no price, so the rest is checked for priced entries alone.
            if (c.Face != "price") return;
            Assert.True(c.Price == button.priceText!.Value, $"{c.Name}: price {button.priceText.Value}");
            Assert.True(c.Enough == button.Price.IsEnoughCredits(), c.Name);
        }
    }

    [Fact]
    public void LootBoxFace_OpensTheBoxOfItsRarity_AndBuysNothing()
    {
        using var t = new GameTestRuntime();
        var w = new StoreWorld(t);
        var opened = new List<Rarity.RareEnum>();
        // Takes the place of the action that opens a box, so the press is recorded with the rarity
        // it was given.
        UIStoreSelectButton.OpenGatcha.Value = opened.Add;
        var skins = w.Open<UIStoreTabContentCharacters>();
        Money.SetMoney(99999);

        Tap(skins, 7);
        Press(skins.selectButton!);

        Assert.Equal(new[] { Rarity.RareEnum.Epic }, opened);
        // The button is hidden after the press although nothing was bought, so a hidden face alone
        // does not prove ownership.
        Assert.Equal("hidden", Face(skins.selectButton!));
        Assert.False(PlayerData.IsSkinBought(7));
        Assert.Equal(99999, Money.GetMoney());
    }

    [Fact]
    public void Buying_TakesTheCoinsOwnsEquipsAndCountsOnce_EvenWhenPressedTwice()
    {
        using var t = new GameTestRuntime();
        var w = new StoreWorld(t);
        List<string> published = Published();
        // Owning the others makes skin 12 the last one, so buying it must also publish the key for
        // the full set.
        foreach (ActorItem skin in GameManager.Data.Skins.Where(s => s.Index != 12)) PlayerData.SetSkinBought(skin.Index, 1);
        var skins = w.Open<UIStoreTabContentCharacters>();
        // Enough for two, so a second press that went through would show.
        Money.SetMoney(10000);

        UIStoreListItem eclipse = Tap(skins, 12);
        Assert.False(eclipse.boughicon!.Enabled);
        Press(skins.selectButton!);
        // By now the skin is equipped and its button hidden; a second purchase would bring the
        // balance down to 0 instead of 5000.
        Press(skins.selectButton!);

        Assert.Equal(5000, Money.GetMoney());
        Assert.True(PlayerData.IsSkinBought(12));
        Assert.Equal(12, SaveManager.SavedSkinID);
        // The same entry object is checked before and after, so its icon must change in place.
        Assert.True(eclipse.boughicon.Enabled);
        Assert.Equal("hidden", Face(skins.selectButton!));
        Assert.Equal(1, w.Counter(EventKeys.MetaEvent_BuyAllSkins));
        Assert.Single(published, EventKeys.MetaEvent_BuyAllSkins);

        // A skill is counted under its own identity, and only the last one completes the set.
        var skills = w.Open<UIStoreTabContentSkills>();
        SaveManager.SavedLevel = 2;
        // Twice the skill's price of 800, so a repeated purchase would leave 0.
        Money.SetMoney(1600);
        Skill leap = UIStoreTabContentSkills.GetSkillByIndex(2)!;
        Tap(skills, 2);
        Press(skills.selectButton!);
        Press(skills.selectButton!);
        Assert.Equal(800, Money.GetMoney());
        Assert.True(PlayerData.IsSkillBought(2));
        Assert.Equal(2, SaveManager.SavedSkillID);
        Assert.Equal(1, w.Counter(StoreCounters.Keyed(EventKeys.MetaEvent_BuyAbility, leap.Uid)));
        // Other skills are still not owned, so the key for the full set must stay at 0.
        Assert.Equal(0, w.Counter(EventKeys.MetaEvent_BuyAllAbilities));
        Assert.True(skills.boostWindow!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Buying_WithoutEnoughMoney_ChangesNothing_AndReopensTheStore()
    {
        using var t = new GameTestRuntime();
        var w = new StoreWorld(t);
        var boards = w.Open<UIStoreTabContentBoards>();
        // One coin short of the price of 3500.
        Money.SetMoney(3499);
        int equipped = SaveManager.SavedBoardID;

        Tap(boards, 7);
        LobbyBoardSwitcher stage = LobbyManager.Instance!.BoardSwitcher!;
        // The tap alone brings up the board stage and hides the characters, before anything is
        // paid for.
        Assert.True(stage.boardsParent!.SceneObject.ActiveInHierarchy);
        // The object on stage is an instance, whose name begins with that of its template, so the
        // start is compared and not the whole name.
        Assert.StartsWith(GameManager.Data.Boards.Single(b => b.Index == 7).Template!.Name, stage.CurrentObject!.Name, StringComparison.Ordinal);
        Assert.False(LobbyManager.Instance.CharacterSwitcher!.skinsParent!.ActiveInHierarchy);
        // Copied into a list of its own, so that counters added by the press would show as a
        // difference.
        var countersBefore = PlayerData.Inventory.Consumables.ToList();
        Press(boards.selectButton!);

        Assert.Equal(3499, Money.GetMoney());
        Assert.False(PlayerData.IsBoardBought(7));
        Assert.Equal(equipped, SaveManager.SavedBoardID);
        Assert.Equal("price", Face(boards.selectButton!));
        Assert.Equal(countersBefore, PlayerData.Inventory.Consumables.ToList());
        // Gives the views time to change before the store is expected to be showing.
        t.RunFor(Fade);
        Assert.True(View<UILobbyStore>().SceneObject.ActiveSelf);

        // With the price met the same entry is bought and equipped.
        Money.SetMoney(3500);
        Tap(boards, 7);
        Press(boards.selectButton!);
        // Spending the exact price leaves 0, and the board is equipped by the purchase without a
        // further press.
        Assert.Equal((0, 7), (Money.GetMoney(), SaveManager.SavedBoardID));
        Assert.True(PlayerData.IsBoardBought(7));
    }

    [Fact]
    public void CoinPanelAd_PaysFiftyOncePerGrantedAd_AndNothingWhenSkipped()
    {
        using var t = new GameTestRuntime();
        var w = new StoreWorld(t);
        UIStoreMoneyItemAd ad = EngineObject.FindObjectsOfType<UIStoreMoneyItemAd>(true).Single();
        View<UILobbyStore>().OpenViewMoneyStore();
        t.ExpectError("OPEN MONEY");
        t.RunFor(Fade);
        t.Step();
        // Set after the view has opened, so the sum starts from a known amount: 10 + 50 for the
        // finished ad + 0 for the skipped one = 60.
        Money.SetMoney(10);

        ad.button!.OnClick.Invoke();
        w.Platform.Ads.Finish();
        t.Step();
        ad.button.OnClick.Invoke();
        w.Platform.Ads.Skip();
        t.Step();
        Assert.Equal(60, Money.GetMoney());
        Assert.Contains("ads_rewardedShow_addMoney", w.Platform.Analytics.Events);
    }
}
