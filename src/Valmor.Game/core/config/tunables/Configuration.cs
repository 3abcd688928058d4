/*
 * Holds tunables in public fields that OnRemoteUpdated overwrites in place, so readers see new
 * values through the same object. Reward amounts are found by matching an entry's place, while
 * leaderboard points and boost flags use the place or level as a list index. Rarities go from
 * price key to rarity index to the rarity in the game data. A reward or score lookup without a
 * match returns the default field beside its list.
 */
using Valmor.Engine;
using Valmor.Items;

namespace Valmor.Data;

/// <summary>Start values, ad switches, rewards and leaderboard points by place, rarities by price key, boost rules.</summary>
public sealed class Configuration : ConfigAsset, IRemoteConfigurable
{
    public const string RemoteKey = "configuration";

    public int airdriopCountByAds = 3;
    public int coinFreeCount;
    public StartValues startValues = new();
    public bool showAdsOnLaunch;
    public bool showAdsInLobby;
    public float lobbyAdsTimer;
    public bool showAdsOnMatchStart;
    public bool showAdsOnStartBattleRoyale;
    public int gamesCountToVideoAd;
    public List<StringInt> rarities = new();
    public List<WinReward> coinsRewards = new();
    public int defaultCoinsReward = 10;
    public List<WinReward> rubyRewards = new();
    public int defaultRubyReward = 10;
    public List<WinReward> expRewards = new();
    public int defaultExpReward = 10;
    public List<WinReward> tdmCoinsRewards = new();
    public int defaultTDMCoinsReward = 10;
    public List<WinReward> tdmExpRewards = new();
    public int defaultTDMExpReward = 10;
    /// <summary>
    /// Indexed by place: with 0, 25, 18 in the list, place 1 gives 25 and place 3 is past the end,
    /// so it gives the default.
    /// </summary>
    public List<ushort> LeaderboardScores = new();
    public ushort defaultLeaderboardScore = 1;
    public List<bool> SkillLevelBoostReward = new();
    public List<bool> WeaponLevelBoostReward = new();

    public int AirdriopCountByAds => airdriopCountByAds;
    public int CoinFreeCount => coinFreeCount;
    public StartValues StartValues => startValues;
    public bool ShowAdsOnLaunch => showAdsOnLaunch;
    public bool ShowAdsInLobby => showAdsInLobby;
    public float LobbyAdsTimer => lobbyAdsTimer;
    public bool ShowAdsOnMatchStart => showAdsOnMatchStart;
    public bool ShowAdsOnStartBattleRoyale => showAdsOnStartBattleRoyale;
    public int GamesCountToVideoAd => gamesCountToVideoAd;

    /// <summary>The rarity mapped to the price key, else the rarity with index 1.</summary>
    public ItemRarity? GetRarity(string key)
    {
        // Needs GameManager.Data to be ready, because this asset stores only rarity indexes and
        // not the rarities.
        ItemRarity[] all = GameManager.Data.Rarities;
        // With duplicate keys the first entry wins.
        StringInt? entry = rarities.FirstOrDefault(r => r.Key == key);
        if (entry is not null)
        {
            ItemRarity? mapped = all.FirstOrDefault(r => r.Index == entry.Value);
            // An entry whose index matches no rarity falls through to the same default as an
            // unknown key.
            if (mapped != null) return mapped;
        }
        // Gives null when no rarity has index 1, so callers must handle that.
        return all.FirstOrDefault(r => r.Index == 1);
    }

    public int GetRewardAmount(int place) => Amount(coinsRewards, place, defaultCoinsReward);
    public int GetRubyRewardAmount(int place) => Amount(rubyRewards, place, defaultRubyReward);
    public int GetExpRewardAmount(int place) => Amount(expRewards, place, defaultExpReward);
    public int GetTDMRewardAmount(int place) => Amount(tdmCoinsRewards, place, defaultTDMCoinsReward);
    public int GetExpTDMRewardAmount(int place) => Amount(tdmExpRewards, place, defaultTDMExpReward);

    /// <summary>
    /// Matches the entry's place field, not its position in the list, and the first match wins.
    /// With entries (1, 50) and (2, 30) and fallback 10, place 2 gives 30 and place 5 gives 10.
    /// </summary>
    private static int Amount(List<WinReward> list, int place, int fallback)
    {
        WinReward? r = list.FirstOrDefault(w => w.place == place);
        return r is null ? fallback : r.amount;
    }

    /// <summary>The points at the list's index equal to the place itself, else the default.</summary>
    public int GetLeaderboardScore(int place) =>
        place >= 0 && place < LeaderboardScores.Count ? LeaderboardScores[place] : defaultLeaderboardScore;

    /// <summary>
    /// The level is the index itself, so entry 0 belongs to level 0. A level below zero or past the
    /// end gives false instead of throwing.
    /// </summary>
    public bool IsLevelSkillBoostRewarded(int level) => level >= 0 && level < SkillLevelBoostReward.Count && SkillLevelBoostReward[level];

    public bool IsLevelWeaponBoostRewarded(int level) => level >= 0 && level < WeaponLevelBoostReward.Count && WeaponLevelBoostReward[level];

    /// <summary>
    /// Names no required lists, so an empty remote list is not held back as it is for the zone
    /// steps; lookups then use their fallbacks.
    /// </summary>
    public void OnRemoteUpdated(IRemoteConfigValues config) =>
        RemoteOverwrite.Apply(this, RemoteKey, config.GetJson(RemoteKey, "{}"));
}
