using System.Globalization;
using Valmor.Engine.Rendering;

namespace Valmor.Data;

/// <summary>A price key: its coin price (paid in coins or the same number of rubies) and the level that unlocks it.</summary>
public sealed class Price
{
    public string priceKey = "";

    public string PriceKey => priceKey;
    public string LowercasePriceKey => priceKey.ToLowerInvariant();
    public int Coins => GameManager.Data.Prices.GetCoinsPrice(priceKey);
    public int Level => GameManager.Data.Prices.GetLevelPrice(priceKey);

    private bool IsLevelLocked => SaveManager.SavedLevel < Level;

    public void BuyByCredits() => Money.ChangeMoney(-Coins);

    public void BuyByRuby() => Money.ChangeRuby(-Coins);

    public string GetPriceString() =>
        (IsLevelLocked ? Level : Coins).ToString(CultureInfo.InvariantCulture);

    public Sprite? GetPriceSprite() => IsLevelLocked ? GameManager.Data.LevelPriceSprite : GameManager.Data.CoinPriceSprite;

    public bool IsEnoughCredits() => !IsLevelLocked && Money.GetMoney() >= Coins;

    public bool IsEnoughRubys() => !IsLevelLocked && Money.GetRuby() >= Coins;
}
