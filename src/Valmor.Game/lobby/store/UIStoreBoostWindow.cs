using System.Globalization;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Monetization;

namespace Valmor.UI.Store;

/// <summary>
/// A boost window: each boost adds a quarter of a level, four make one level, up to the maximum.
/// A boost is paid in coins, or by a rewarded ad on the levels the configuration flags.
/// </summary>
public abstract class UIStoreBoostWindow : Behaviour
{
    public const string AdPlacement = "boost";
    public const float BoostStep = 0.25f;

    public Image? currentLevelFiller;
    public Image? currentPercentFiller;
    public Text? currentLevelText;
    public Button? boostButton;
    public Image? priceIcon;
    public Image? rvPriceIcon;
    public Text? priceText;

    protected abstract bool HasSubject { get; }
    protected abstract Price BoostPrice { get; }
    protected abstract int MaxLevel { get; }
    protected abstract int Level { get; set; }
    protected abstract float LevelPercent { get; set; }
    protected abstract bool IsLevelRewarded(int level);

    /// <summary>The level as the window writes it.</summary>
    protected virtual int ShownLevel(int level) => level;

    /// <summary>The counters one boost writes, after the window shows its new state.</summary>
    protected abstract void CountBoost();

    protected void Fill()
    {
        Price price = BoostPrice;
        if (priceIcon != null) priceIcon.Sprite = price.GetPriceSprite();
        if (priceText != null) priceText.Value = price.GetPriceString();
        int level = Level;
        int max = MaxLevel;
        if (currentLevelFiller != null) currentLevelFiller.FillAmount = max > 0 ? (float)level / max : 0f;
        if (currentLevelText != null) currentLevelText.Value = ShownLevel(level).ToString(CultureInfo.InvariantCulture);
        if (currentPercentFiller != null) currentPercentFiller.FillAmount = LevelPercent;
        if (level >= max)
        {
            SetRvActive(false);
            SetBuyActive(false);
            if (boostButton != null) boostButton.Interactable = false;
        }
        else if (IsLevelRewarded(level))
        {
            SetRvActive(true);
            SetBuyActive(false);
        }
        else
        {
            SetBuyActive(true);
            SetRvActive(false);
        }
    }

    public void SetRvActive(bool value)
    {
        if (rvPriceIcon != null) rvPriceIcon.SceneObject.SetActive(value);
        if (value) Bind(ShowRewardAdsBoost, true);
    }

    public void SetBuyActive(bool value)
    {
        if (priceIcon != null) priceIcon.SceneObject.SetActive(value);
        if (priceText != null) priceText.SceneObject.SetActive(value);
        if (value) Bind(Buy, BoostPrice.IsEnoughCredits());
    }

    public bool IsAtMaxLevel => Level >= MaxLevel;

    public void Buy()
    {
        // The button already says no; a press that reaches here anyway pays nothing.
        if (!HasSubject || IsAtMaxLevel || IsLevelRewarded(Level) || !BoostPrice.IsEnoughCredits()) return;
        BoostPrice.BuyByCredits();
        Boost();
    }

    public void ShowRewardAdsBoost() => AdManager.ShowRewardAds(BoostByAd, AdPlacement);

    public void BoostByAd() => Boost();

    public void Boost()
    {
        if (!HasSubject || IsAtMaxLevel) return;
        float x = LevelPercent + BoostStep;
        if (x >= 1f)
        {
            Level += 1;
            x = 0f;
        }
        LevelPercent = x;
        Fill();
        CountBoost();
    }

    private void Bind(Action action, bool interactable)
    {
        if (boostButton == null) return;
        boostButton.OnClick.RemoveListener(Buy);
        boostButton.OnClick.RemoveListener(ShowRewardAdsBoost);
        boostButton.OnClick.AddListener(action);
        boostButton.Interactable = interactable;
    }
}
