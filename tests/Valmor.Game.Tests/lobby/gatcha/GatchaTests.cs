/*
 * Checks the loot boxes from the choice of a box through preview and payment to the rewards.
 * GatchaManager is the shared state: opening a box sets its type and its pool of items, the
 * preview lists that pool, and a purchase draws from it for the three cells of the rewards popup.
 * Tests replace the pool after opening a box, since opening fills it, to make a random draw
 * predictable. Popups and reveals take simulated time, so checks on what is visible follow a run
 * of the clock.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Gatcha;
using Valmor.Items;
using Valmor.Lobby;
using Valmor.UI;
using Valmor.UI.Lobby;
using Valmor.UI.Store;
using Valmor.Game.Tests.lobby.store;

namespace Valmor.Game.Tests.lobby.gatcha;

public sealed class GatchaTests
{
    private static UIPopupGatchaPreviewReward Preview => UIManagerS.Instance!.GetPopup<UIPopupGatchaPreviewReward>()!;
    private static UIPopupGatchaRewards Rewards => UIManagerS.Instance!.GetPopup<UIPopupGatchaRewards>()!;
    private static UIViewGatcha View => UIManagerS.Instance!.GetView<UIViewGatcha>()!;
    private static GatchaManager Manager => GatchaManager.Instance!;

    // The lobby with today's daily reward already taken, so no popup but the ones a test opens shows.
    private static StoreWorld Lobby(GameTestRuntime t)
    {
        // Has to come before StoreWorld, since the lobby decides as it starts whether to open the
        // daily reward.
        DailyRewardManager.RewardedLastTime = t.Clock.UtcNow;
        var w = new StoreWorld(t);
        t.RunFor(2 * StoreWorld.Fade);
        return w;
    }

    /// <summary>
    /// Takes a function that picks one of the view's opening methods, so the view is looked up
    /// here, when the lobby already exists, and the preview has faded in on return.
    /// </summary>
    private static void OpenBox(GameTestRuntime t, Func<UIViewGatcha, Action> box)
    {
        box(View)();
        t.RunFor(StoreWorld.Fade);
    }

    private static _Item Catalogue(string name) => GameManager.Data.ItemS.Single(i => i.ItemName == name);

    /// <summary>
    /// Describes a reward cell as its active card's name, followed by the count if the currency
    /// part is on, or "none" without a card. Two active cards make SingleOrDefault throw, so a cell
    /// showing two kinds of prize fails the test.
    /// </summary>
    private static string Shown(UIGatchaItem cell)
    {
        UIItemPanel?[] panels = { cell.weaponContainer, cell.characherSkinContainer, cell.parashuteSkinContainer, cell.airdropContainer, cell.currencyContainer };
        string card = panels.SingleOrDefault(p => p!.SceneObject.ActiveSelf)?.SceneObject.Name ?? "none";
        return cell.currencyRewads!.ActiveSelf ? card + " " + cell.rewardCount!.Value : card;
    }

    [Fact]
    public void Draw_PicksEveryPoolItemEquallyOften()
    {
        using var t = new GameTestRuntime();
        // 60000 draws over 12 items give 5000 each, so counts from 4750 to 5250 pass.
        const int pool = 12, draws = 60000;
        var counts = new int[pool];
        for (int i = 0; i < draws; i++) counts[GatchaManager.Draw(pool)]++;
        // Equal weights: each item within 5 % of draws / pool (about four standard deviations).
        double expected = draws / (double)pool;
        foreach (int c in counts) Assert.InRange(c, expected * 0.95, expected * 1.05);
    }

    [Fact]
    public void Preview_ListsTheBoxPoolInCatalogueOrder_MarksWhatIsOwned_AndHidesPaymentWhenNothingIsLeft()
    {
        using var t = new GameTestRuntime();
        Lobby(t);
        PlayerData.SetSkinBought(7, 1); // Outlaw, an epic skin
        UIManagerS.Instance!.GetView<UIViewLobby>()!.btnToGatcha!.OnClick.Invoke();
        t.RunFor(StoreWorld.Fade);
        View.btnCatchaEpic!.OnClick.Invoke();
        t.RunFor(StoreWorld.Fade);

        Assert.True(Preview.SceneObject.ActiveSelf);
        Assert.Equal("Epic Box", Preview.headerText!.Value);
        _Item[] epic = GameManager.Data.ItemS.Where(i => i.GatchaRarity.Rare == Rarity.RareEnum.Epic).ToArray();
        // Compares the sequences in order, so a pool with the right items in another order fails,
        // and the cells can be matched with the items by index below.
        Assert.Equal(epic, Manager.items);
        UIGatchaItem[] cells = Preview.content!.GetComponentsInChildren<UIGatchaItem>();
        Assert.Equal(epic.Length, cells.Length);
        // Requires the mark on the owned skin and its absence on all others in one comparison.
        for (int i = 0; i < epic.Length; i++)
            Assert.True((epic[i].ItemName == "Outlaw") == cells[i].boughtBlocker!.ActiveSelf, epic[i].ItemName);
        Assert.Equal("5", cells.Single(c => c.airdropContainer!.SceneObject.ActiveSelf).airdropContainer!.itemCount!.Value);
        Assert.True(Preview.btnsGatcha!.SceneObject.ActiveSelf);

        // Currencies are never owned: a pool of owned skins, boards and weapons alone hides the payment.
        var btns = Preview.btnsGatcha;
        Manager.items = new List<_Item> { Catalogue("Outlaw") };
        Manager.IsAllContentBough(btns);
        Assert.False(btns.SceneObject.ActiveSelf);
        // One currency item is enough to bring the payment back, although the other item is owned.
        Manager.items.Add(Catalogue("1000 Coins"));
        Manager.IsAllContentBough(btns);
        Assert.True(btns.SceneObject.ActiveSelf);
        // An empty pool counts as nothing left to win and hides the payment too.
        Manager.items.Clear();
        Manager.IsAllContentBough(btns);
        Assert.False(btns.SceneObject.ActiveSelf);

        // Back in the preview closes only the preview; back in the view goes to the lobby hub.
        Preview.btnBack!.OnClick.Invoke();
        t.RunFor(StoreWorld.Fade);
        Assert.False(Preview.SceneObject.ActiveSelf);
        Assert.True(View.SceneObject.ActiveSelf);
        View.btnBack!.OnClick.Invoke();
        t.RunFor(StoreWorld.Fade);
        Assert.True(UIManagerS.Instance!.GetView<UIViewLobby>()!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Grants_NewItemsOnce_PayTheBoxCoinsForDuplicates_AndAddCurrenciesEveryTime()
    {
        using var t = new GameTestRuntime();
        Lobby(t);
        OpenBox(t, v => v.OpenGatchaEpic);
        // The coins paid for each duplicate come from the type of the opened box, so a box has to
        // be open before the cases can be computed.
        int reward = Manager.gatchaType!.Reward;
        var cases = new (string Item, bool Owned, int Coins, int Rubies, int Airdrops, string Cells)[]
        {
            // One unowned item in three cells: the first grants it, the other two find it owned.
            ("Outlaw", false, 2 * reward, 0, 0, $"Skin|Skin +{reward}|Skin +{reward}"),
            ("Nebula", false, 2 * reward, 0, 0, $"Board|Board +{reward}|Board +{reward}"),
            ("Longshot", false, 2 * reward, 0, 0, $"Weapon|Weapon +{reward}|Weapon +{reward}"),
            ("Phantom", true, 3 * reward, 0, 0, $"Skin +{reward}|Skin +{reward}|Skin +{reward}"),
            ("1000 Coins", false, 3000, 0, 0, "Currency|Currency|Currency"),
            ("80 Rubies", false, 0, 240, 0, "Currency|Currency|Currency"),
            ("5 Airdrops", false, 0, 0, 15, "Airdrop|Airdrop|Airdrop"),
        };
        t.ExpectError("1");
        t.ExpectError("2");
        foreach (var c in cases)
        {
            _Item item = Catalogue(c.Item);
            // Granting it beforehand makes all three cells duplicates, which pay 3 × reward
            // instead of the 2 × reward of an item that is new in the first cell.
            if (c.Owned) GatchaManager.Grant(item);
            (int coins, int rubies, int airdrops) = (Money.GetMoney(), Money.GetRuby(), Airdrops.Count);
            // With a single item in the pool each of the three draws must return it, which makes
            // the totals exact: 1000 coins become 3000 and 5 airdrops become 15.
            Manager.items = new List<_Item> { item };
            t.ExpectError(item.Name);
            // Calling this directly leaves out the payment step, so the ruby difference holds
            // nothing but prizes.
            Rewards.PurchaseGatcha();
            Assert.True((c.Coins, c.Rubies, c.Airdrops) == (Money.GetMoney() - coins, Money.GetRuby() - rubies, Airdrops.Count - airdrops), c.Item);
            Assert.Equal(c.Cells, string.Join("|", Rewards.rewardGatchaItem.Select(Shown)));
            // Skins, boards and weapons can be owned and must be afterwards; currencies are
            // skipped because they never are.
            if (item.Type is _Item.ItemTypeS.Character or _Item.ItemTypeS.Parashute or _Item.ItemTypeS.Weapon)
                Assert.True(GatchaManager.IsOwned(item) && item.IsBought, c.Item);
        }
        Assert.True(PlayerData.IsWeaponBought(Catalogue("Longshot").GetId()));
    }

    [Fact]
    public void RubyBox_WithoutEnoughRubies_ChangesNothingAndOpensTheRubyStore_WithEnough_PaysThenDraws()
    {
        using var t = new GameTestRuntime();
        StoreWorld w = Lobby(t);
        // Level 10 passes the price's level gate, so the refusal that follows can only be due to
        // the balance.
        SaveManager.SavedLevel = 10;
        OpenBox(t, v => v.OpenGatchaEpic);
        // The price's Coins amount is charged in rubies for this box, as the balances below show.
        int price = Manager.gatchaType!.Price.Coins;
        Money.SetRuby(price - 1);
        int coins = Money.GetMoney();

        Preview.btnsGatcha!.btnBuy!.OnClick.Invoke();
        t.RunFor(2 * StoreWorld.Fade);
        // Neither currency may move on a refusal, and no item of the pool may have been granted
        // either.
        Assert.Equal((price - 1, coins), (Money.GetRuby(), Money.GetMoney()));
        Assert.False(Preview.SceneObject.ActiveSelf || Rewards.SceneObject.ActiveSelf);
        Assert.True(StoreWorld.View<UILobbyStore>().SceneObject.ActiveSelf);
        Assert.DoesNotContain(Manager.items, GatchaManager.IsOwned);

        // A level below the price's gate refuses too, whatever the balance.
        OpenBox(t, _ => View.OpenGatchaEpic);
        Money.SetRuby(10 * price);
        SaveManager.SavedLevel = 1;
        Preview.btnsGatcha.btnBuy.OnClick.Invoke();
        t.RunFor(2 * StoreWorld.Fade);
        Assert.Equal(10 * price, Money.GetRuby());
        Assert.False(Rewards.SceneObject.ActiveSelf);

        SaveManager.SavedLevel = 10;
        // Exactly the price must be enough and leaves zero. The balance is read right after the
        // press, before any frame has run, so payment cannot wait for the reveal.
        Money.SetRuby(price);
        OpenBox(t, _ => View.OpenGatchaEpic);
        Preview.btnsGatcha.btnBuy.OnClick.Invoke();
        Assert.Equal(0, Money.GetRuby());
        Assert.Contains("GatchaBough_Epic", w.Platform.Analytics.Events);
        // The draw logs each drawn asset's name (every epic asset's file name holds one) and the reveal's steps.
        foreach (string line in new[] { "_", "1", "2" }) t.ExpectError(line);
        t.RunFor(2 * StoreWorld.Fade);
        Assert.True(Rewards.SceneObject.ActiveSelf);
        Assert.False(Preview.SceneObject.ActiveSelf);
        Assert.All(Rewards.rewardGatchaItem, c => Assert.NotEqual("none", Shown(c)));

        // Back from the rewards reopens the preview, built anew.
        Rewards.btnBack!.OnClick.Invoke();
        // The time covers closing the rewards and opening the preview again, one after the other.
        t.RunFor(3 * StoreWorld.Fade);
        Assert.False(Rewards.SceneObject.ActiveSelf);
        Assert.True(Preview.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AdBox_NeverTakesRubies_GrantsOnceForOneWatchedAd_AndDoesNothingWithoutAnAd()
    {
        using var t = new GameTestRuntime();
        StoreWorld w = Lobby(t);
        // A balance that could pay for a box makes a wrong ruby charge visible; it must still be
        // 5000 at the end.
        Money.SetRuby(5000);
        OpenBox(t, v => v.OpenGatchsAds);
        Assert.True(Preview.btnsGatcha!.btnAds!.SceneObject.ActiveSelf);
        Assert.False(Preview.btnsGatcha.btnBuy!.SceneObject.ActiveSelf);
        // One airdrop in each of three cells makes a single grant worth 3, so a second grant for
        // the same ad would show as 6.
        Manager.items = new List<_Item> { Catalogue("1 Airdrops") };
        int airdrops = Airdrops.Count;

        Preview.btnsGatcha.btnAds.OnClick.Invoke();
        w.Platform.Ads.Finish();
        foreach (string line in new[] { "Complete rewarded Ads", Manager.items[0].Name, "1", "2" }) t.ExpectError(line);
        t.RunFor(3 * StoreWorld.Fade);
        Assert.True(Rewards.SceneObject.ActiveSelf);
        Assert.Equal((airdrops + 3, 5000), (Airdrops.Count, Money.GetRuby()));
        // Exactly one log entry shows that the reward callback ran once for the one ad.
        Assert.Single(t.Log.Entries, e => e.Message == "Complete rewarded Ads");

        // No ad to show: the button does nothing.
        w.Platform.Ads.Fill = false;
        // Pressed on the rewards popup, which offers the same payment for another draw. With no ad
        // available the earlier totals have to stand.
        Rewards.btnsGatcha!.btnAds!.OnClick.Invoke();
        t.RunFor(3 * StoreWorld.Fade);
        Assert.Equal((airdrops + 3, 5000), (Airdrops.Count, Money.GetRuby()));
    }

    [Fact]
    public void StoreLootBoxFace_OpensThePreviewOfTheBoxForThatRarity()
    {
        using var t = new GameTestRuntime();
        Lobby(t);
        var cases = new[] { (Rarity.RareEnum.Uncommon, true), (Rarity.RareEnum.Legendary, false) };
        foreach (var (rarity, ads) in cases)
        {
            // Calls the static hook directly with a rarity. The second case runs while the preview
            // of the first is open, so the box type must be replaced: uncommon is paid by an ad,
            // legendary is not.
            UIStoreSelectButton.OpenGatcha.Value!(rarity);
            t.RunFor(StoreWorld.Fade);
            Assert.Equal((rarity, ads), (Manager.gatchaType!.GatchaRarity, Manager.gatchaType.IsAds));
            Assert.True(Preview.SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// The number of spins is the limit plus one: 5 gives 6, and a limit of 0 still spins once.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(0, 1)]
    public void Reveal_ShowsTheResultAfterMaxScrollCountPlusOneSpins_EachAFullFace(int maxScrollCount, int spins)
    {
        using var t = new GameTestRuntime();
        Lobby(t);
        UISlotMashine machine = Rewards.slotMashine[0];
        // Activates the popup by hand so that its machine runs without a purchase.
        Rewards.SceneObject.SetActive(true);
        machine.maxScrollCount = maxScrollCount;
        float face = Valmor.Content.LobbyScene.FaceSeconds[0];
        const float dt = 1f / 60f;

        machine.Reset();
        t.ExpectError("1");
        t.ExpectError("2");
        Assert.False(machine.gatchaObject!.ActiveSelf);
        // Stops three frames before the last spin ends, then runs six frames to land three past
        // it. The margin absorbs rounding of frame times while still pinning the reveal to the end
        // of a full face.
        t.RunFor(spins * face - 3 * dt, dt);
        Assert.False(machine.IsRevealed);
        // The count includes the spin under way: it is 1 during the first and equals the number of
        // spins during the last.
        Assert.Equal(spins, machine.localCount);
        t.RunFor(6 * dt, dt);
        Assert.True(machine.IsRevealed);
        Assert.All(machine.slots, f => Assert.False(f.ActiveSelf));

        // A new draw starts the machines over, its first spin under way.
        machine.Reset();
        Assert.False(machine.IsRevealed);
        Assert.Equal(1, machine.localCount);
    }
}
