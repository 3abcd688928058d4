/*
 * Shows what a finished battle earned and pays it out. Opening the popup fixes the place, fills
 * the plain and multiplied windows and binds the take buttons. Each take ends in SetReward, which
 * works the amounts out again from Place and battleEventRewards, so SetupReward has to run first.
 * The last paid game is kept in a static value shared by later openings, and SetReward refuses
 * that same game. While the view is enabled, the VIP event switches the buttons of both windows.
 */
using System.Globalization;
using Common.Configs;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Monetization;
using Valmor.UI.Lobby;

namespace Valmor.UI;

/// <summary>
/// The results popup after a battle: coins, rubies and experience by place plus the battle events' coins,
/// taken plain, doubled after a rewarded ad, or doubled for a VIP. A finished game is paid once, however
/// often the popup is opened.
/// </summary>
public sealed class UIViewGameEnd : UIViewS
{
    /// <summary>
    /// Holds the last paid game outside the view, so a reopened popup still recognises it.
    /// </summary>
    private static readonly RunValue<SavedPlayerData.SavedGame?> s_paidGame = new(null);

    public int rewardMultiplier = 2;
    public UIRewardWindow? rewardWindowAds;
    public UIRewardWindow? rewardWindowVip;
    public Button? btnReward;
    public Button? btnRewardAds;
    public Button? btnRewardVip;
    public Button? btnActivateVip;
    public int battleEventRewards;

    private Action? _activateVip, _deactivateDefault;

    public int Place { get; private set; }

    public override void OpenPopup()
    {
        base.OpenPopup();
        LobbyScreens.Bind(btnActivateVip, OpenVipAccountPopup);
        // Set before SetupReward, which looks up the amounts by place; without a current game it
        // is 0.
        Place = PlayerStatistic.CurrentGame?.Place ?? 0;
        SetupReward();
    }

    protected override void OnEnable()
    {
        // The delegates are created once and kept, so OnDisable can remove the very ones added
        // here. Removing before adding leaves one registration each if OnEnable runs again.
        _activateVip ??= () => rewardWindowVip?.ActivateVipReward();
        _deactivateDefault ??= () => rewardWindowAds?.DeactivateDefaultReward();
        VipManager.OnVipEnable.RemoveListener(_activateVip);
        VipManager.OnVipEnable.RemoveListener(_deactivateDefault);
        VipManager.OnVipEnable.AddListener(_activateVip);
        VipManager.OnVipEnable.AddListener(_deactivateDefault);
    }

    protected override void OnDisable()
    {
        if (_activateVip != null) VipManager.OnVipEnable.RemoveListener(_activateVip);
        if (_deactivateDefault != null) VipManager.OnVipEnable.RemoveListener(_deactivateDefault);
    }

    public void SetupReward()
    {
        int coins = GetCoinsReward(Place), rubies = GetRubysReward(Place), exp = GetExpReward(Place);
        // Null events are skipped and an empty list gives 0. The sum stays in the field because
        // SetReward adds it to the coins at payment.
        battleEventRewards = PlayerStatistic.BattleEvents.Where(e => e != null).Sum(e => e.BattleEventReward);
        rewardWindowAds?.Initialize(coins + battleEventRewards, rubies, exp);
        // Same formula as in SetReward, so change both together: 100 coins for the place, 20 from
        // events and a multiplier of 2 give 240.
        rewardWindowVip?.Initialize(rewardMultiplier * (coins + battleEventRewards), rubies * rewardMultiplier, exp * rewardMultiplier);
        Rebind(btnReward, TakeReward);
        Rebind(btnRewardAds, TakeRewardByAds);
        Rebind(btnRewardVip, TakeRewardByVip);
    }

    /// <summary>
    /// SetupReward runs at each opening; without the removal a reopened popup would call the
    /// handler twice for one press.
    /// </summary>
    private static void Rebind(Button? button, Action handler)
    {
        if (button == null) return;
        button.OnClick.RemoveListener(handler);
        button.OnClick.AddListener(handler);
    }

    public int GetCoinsReward(int place) => GameManager.Data.Configuration.GetRewardAmount(place);

    public int GetRubysReward(int place) => GameManager.Data.Configuration.GetRubyRewardAmount(place);

    public int GetExpReward(int place) => GameManager.Data.Configuration.GetExpRewardAmount(place);

    public void TakeReward()
    {
        // VIP is checked at the press, so the plain button also pays the multiplied amount once
        // VIP is owned.
        if (PlayerData.IsVipBought())
        {
            TakeRewardByVip();
            Analytics.LogEvent("TakeRewardVipAfterBattle");
            return;
        }
        TakePlain();
    }

    private void TakePlain()
    {
        SetReward(1);
        PlayerData.Inventory.UpdateConsumables(EventsHolderConfig.Instance.MetaEvent_TakeFirstBatteReward_Base, 1);
        CloseView();
    }

    /// <summary>The doubled take for a VIP; without VIP (a button the scene left shown) it is the plain take.</summary>
    public void TakeRewardByVip()
    {
        if (!PlayerData.IsVipBought())
        {
            TakePlain();
            return;
        }
        PlayerData.Inventory.UpdateConsumables(EventsHolderConfig.Instance.MetaEvent_TakeFirstBatteReward_Base, 1);
        SetReward(rewardMultiplier);
        CloseView();
    }

    /// <summary>
    /// Nothing is paid here; payment waits until AdManager calls CompleteMethod.
    /// </summary>
    public void TakeRewardByAds() => AdManager.ShowRewardAds(CompleteMethod, "muliplyReward");

    public void CompleteMethod() => OnMultiplyReward();

    public void OnMultiplyReward()
    {
        // The session count drops before CloseView asks for an interstitial, so that request runs
        // with the lower count.
        AdManager.GamesPlayedPerSession -= 1;
        SetReward(rewardMultiplier);
        PlayerData.Inventory.UpdateConsumables(EventsHolderConfig.Instance.MetaEvent_TakeFirstBatteReward_x2, 1);
        CloseView();
    }

    public void SetReward(int rewardMultiplier)
    {
        SavedPlayerData.SavedGame? game = PlayerStatistic.CurrentGame;
        // Compares the instance, not the index. A repeated call skips coins, rubies and
        // experience, while its caller still goes on to close the view.
        if (game != null && ReferenceEquals(s_paidGame.Value, game))
        {
            Log.Warning($"Game {game.Index.ToString(CultureInfo.InvariantCulture)} was already paid; it is not paid again.");
            return;
        }
        // Marked before paying, so a second call made during the payments is already refused.
        s_paidGame.Value = game;
        int coins = GetCoinsReward(Place), rubies = GetRubysReward(Place), exp = GetExpReward(Place);
        Money.ChangeMoney(rewardMultiplier * (coins + battleEventRewards));
        Money.ChangeRuby(rewardMultiplier * rubies);
        PlayerStatistic.UpdateExp(rewardMultiplier * exp);
    }

    public override void CloseView()
    {
        base.CloseView();
        AdManager.ShowInterstitialAds(null);
    }

    public void OpenVipAccountPopup() => LobbyScreens.OpenPopup<UIPopupVipAccount>();
}

/// <summary>One panel of the results: the three amounts, its two buttons and the blocker that covers it.</summary>
public sealed class UIRewardWindow : Behaviour
{
    public Button? btnReward;
    public Button? btnRewardVip;
    public SceneObject? blocker;
    public Text? moneyRewardText;
    public Text? rubyRewardText;
    public Text? expRewardText;

    public void Initialize(int money, int ruby, int exp)
    {
        if (moneyRewardText != null) moneyRewardText.Value = money.ToString(CultureInfo.InvariantCulture);
        if (rubyRewardText != null) rubyRewardText.Value = ruby.ToString(CultureInfo.InvariantCulture);
        if (expRewardText != null) expRewardText.Value = exp.ToString(CultureInfo.InvariantCulture) + "xp";
    }

    public void ActivateVipReward()
    {
        if (btnReward != null) btnReward.SceneObject.SetActive(true);
        if (btnRewardVip != null) btnRewardVip.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Called on the ads window when VIP is enabled: both its buttons go and the blocker covers it,
    /// leaving the VIP window to take from.
    /// </summary>
    public void DeactivateDefaultReward()
    {
        if (btnReward != null) btnReward.SceneObject.SetActive(false);
        if (btnRewardVip != null) btnRewardVip.SceneObject.SetActive(false);
        if (blocker != null) blocker.SetActive(true);
    }
}
