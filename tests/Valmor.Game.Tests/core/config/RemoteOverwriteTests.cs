/*
 * Checks how configuration texts fetched at run time are laid over the game's built-in data. Most
 * tests hand UpdateConfigs a dictionary-backed set of values, then read the live assets in
 * GameManager.Data. The last two go the whole way instead: they put a remote-config.json in the
 * data folder, call Initialize and step a frame. Between them they pin the merge rules: a member
 * left out keeps its value, a list given replaces the old list, and a text that can't be read
 * changes nothing in its own asset.
 */
using Valmor.Data;
using Valmor.Engine;

namespace Valmor.Game.Tests.core.config;

public sealed class RemoteOverwriteTests
{
    /// <summary>
    /// Answers from the dictionary and hands back the caller's default for a key it lacks, so a
    /// test lists just the assets it wants to overwrite.
    /// </summary>
    private sealed class Values : IRemoteConfigValues
    {
        private readonly Dictionary<string, string> _texts;
        public Values(Dictionary<string, string> texts) => _texts = texts;
        public bool IsSuccess => true;
        public string GetJson(string key, string defaultValue) => _texts.TryGetValue(key, out string? v) ? v : defaultValue;
    }

    [Fact]
    public void APricesTextWithOnlyCoins_ReplacesTheCoins_KeepsTheLevels_AndReportsTheKeysItDropped()
    {
        using var t = new GameTestRuntime();
        // The new coin list names skin_scout alone, so skins that lost their price are logged as
        // errors; both must be announced or expected here.
        t.ExpectError("price key \"skin_viper\" of Actor Skins/Skin_Viper.json has no coin price.");
        t.ExpectError("has no coin price.");
        Prices prices = GameManager.Data.Prices;
        int levels = prices.levels.Count;
        RemoteConfigManager.UpdateConfigs(new Values(new() { ["prices"] = "{\"coins\":[{\"key\":\"skin_scout\",\"price\":7}]}" }));
        Assert.Equal(7, prices.GetCoinsPrice("skin_scout"));
        // A list is replaced, not merged by key: skin_viper had a price before, is absent from the
        // new text, and so reads 0. The levels list isn't in the text and keeps its count.
        Assert.Equal(0, prices.GetCoinsPrice("skin_viper"));
        Assert.Equal(levels, prices.levels.Count);
    }

    [Fact]
    public void MissingKeysAndEmptyObjects_ChangeNothing_StartValuesMergeFieldByField()
    {
        using var t = new GameTestRuntime();
        Configuration c = GameManager.Data.Configuration;
        string before = DataJson.Write(c);
        RemoteConfigManager.UpdateConfigs(new Values(new() { ["configuration"] = "{}" }));
        Assert.Equal(before, DataJson.Write(c));

        RemoteConfigManager.UpdateConfigs(new Values(new() { ["configuration"] = "{\"startValues\":{\"startMoney\":500}}" }));
        // Nested objects merge member by member: startMoney comes from the text, while startRuby
        // 100 and startSkin 1 are the built-in values it didn't mention.
        Assert.Equal((500, 100, 1), (c.startValues.startMoney, c.startValues.startRuby, c.startValues.startSkin));
    }

    [Fact]
    public void ABrokenText_LeavesThatAssetAsItWas_AndTheOthersAreStillApplied()
    {
        using var t = new GameTestRuntime();
        t.ExpectError("Remote configuration \"configuration\"");
        t.ExpectError("Remote configuration \"gameZoneData\"");
        Configuration c = GameManager.Data.Configuration;
        RemoteConfigManager.UpdateConfigs(new Values(new()
        {
            ["configuration"] = "{\"defaultCoinsReward\": 99, \"startValues\": {\"startMoney\": \"lots\"}}",
            ["prices"] = "{\"levels\":[]}",
            ["gameZoneData"] = "{\"enableZoneAfter\":",
        }));
        // An asset takes its text whole or not at all. The 99 is valid and comes before the bad
        // "lots", yet the reward stays 40, so nothing is applied before the full text has been
        // read.
        Assert.Equal(40, c.defaultCoinsReward);
        Assert.Equal(100, c.startValues.startMoney);
        // An empty levels list is accepted, unlike the tables in the next test, which must keep
        // their rows.
        Assert.Empty(GameManager.Data.Prices.levels);
        Assert.Equal(20, GameManager.Data.GameZoneData.enableZoneAfter);
    }

    [Theory]
    [InlineData("playerLevelSettings", "{\"data\":[]}")]
    [InlineData("playerLevelSettings", "{\"data\":null}")]
    [InlineData("gameZoneData", "{\"steps\":[],\"enableZoneAfter\":5}")]
    public void AListThatWouldEmptyARequiredTable_IsRefused(string key, string json)
    {
        using var t = new GameTestRuntime();
        GameData data = GameManager.Data;
        RemoteConfigManager.UpdateConfigs(new Values(new() { [key] = json }));
        Assert.Equal(35, data.PlayerLevelSettings.data.Length);
        Assert.Equal(7, data.GameZoneData.steps.Length);
        // Only the empty list is refused, not the text around it: enableZoneAfter 5 arrives beside
        // the empty steps and is still applied.
        if (key == "gameZoneData") Assert.Equal(5, data.GameZoneData.enableZoneAfter);
        Assert.True(t.Log.Contains("would leave", LogLevel.Warning));
    }

    [Fact]
    public void Initialize_FetchesFromTheDataFolder_OnALaterFrame()
    {
        using var t = new GameTestRuntime();
        // The two members have different forms on purpose: gameZoneData is a plain object,
        // configuration is a string that itself holds JSON. Both must be read.
        File.WriteAllText(Path.Combine(t.DataFolder, "remote-config.json"),
            "{\"gameZoneData\": {\"enableZoneAfter\": 12}, \"configuration\": \"{\\\"defaultExpReward\\\": 77}\"}");
        RemoteConfigManager.Initialize();
        // Initialize only starts the fetch. The built-in 20 is still in place until the next frame
        // applies the 12, so callers can't count on remote values straight after the call.
        Assert.Equal(20, GameManager.Data.GameZoneData.enableZoneAfter);
        t.Step();
        Assert.Equal(12, GameManager.Data.GameZoneData.enableZoneAfter);
        Assert.Equal(77, GameManager.Data.Configuration.defaultExpReward);
    }

    [Theory]
    [InlineData("truncated", "{\"configuration\": {\"startValues\": {\"startMo", "not valid JSON")]
    [InlineData("zeroed", "\0\0\0\0\0\0", "not valid JSON")]
    [InlineData("garbage", "\u0001\u00ff]]", "not valid JSON")]
    [InlineData("wrong shape", "{\"configuration\": \"[1,2]\"}", "not a JSON object")]
    [InlineData("null for a record", "{\"configuration\": {\"defaultExpReward\": 77, \"startValues\": null}}", "startValues: expected a StartValues, found null")]
    [InlineData("null rows", "{\"playerLevelSettings\": {\"data\": [null]}}", "data[0]: expected a PlayerLevelData, found null")]
    [InlineData("duplicate keys", "{\"configuration\": {\"defaultExpReward\": 77, \"defaultExpReward\": 78}}", "configuration.defaultExpReward: the key appears twice")]
    [InlineData("a whole number out of range", "{\"configuration\": {\"defaultExpReward\": 77, \"startValues\": {\"startMoney\": 1e20}}}", "startValues.startMoney: expected a whole number from")]
    [InlineData("a folder in its place", null, "is a folder")]
    public void ABrokenRemoteConfiguration_IsLoggedOncePerLaunch_AndTheAssetsKeepTheirValues(string name, string? text, string logged)
    {
        using var t = new GameTestRuntime();
        t.ExpectError(logged);
        string path = Path.Combine(t.DataFolder, "remote-config.json");
        // A null text stands for the case where a folder occupies the file's path.
        if (text is null) Directory.CreateDirectory(path);
        else File.WriteAllText(path, text);
        GameData data = GameManager.Data;

        RemoteConfigManager.Initialize();
        t.Step();
        RemoteConfigManager.Service.Fetch(); // the version check fetches too
        t.Step();

        // Several of the texts hold a valid defaultExpReward of 77 next to the broken member;
        // reading 60 here shows that none of it slipped through.
        Assert.Equal((100, 60, 35), (data.Configuration.startValues.startMoney, data.Configuration.defaultExpReward, data.PlayerLevelSettings.data.Length));
        // Two fetches have met the same broken file by now, but the count must be exactly 1, so a
        // repeated fetch doesn't fill the log.
        Assert.True(1 == t.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(logged)), name + ":\n" + string.Join("\n", t.Log.Entries));
    }
}
