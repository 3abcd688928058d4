using Valmor.Engine;

namespace Valmor.Data;

/// <summary>Coin prices and required levels by price key; a key with no entry is free and unlocked.</summary>
public sealed class Prices : ConfigAsset, IRemoteConfigurable
{
    public const string RemoteKey = "prices";

    public List<PriceKeyValue> coins = new();
    public List<PriceKeyValue> levels = new();

    public int GetCoinsPrice(string key) => Find(coins, key);

    public int GetLevelPrice(string key) => Find(levels, key);

    private static int Find(List<PriceKeyValue> list, string key)
    {
        PriceKeyValue? entry = list.FirstOrDefault(p => p.key == key);
        return entry is null ? 0 : entry.price;
    }

    public void OnRemoteUpdated(IRemoteConfigValues config) =>
        RemoteOverwrite.Apply(this, RemoteKey, config.GetJson(RemoteKey, "{}"));
}
