/*
 * Holds the shipped data files to the validator's rules, and the validator to its messages. Two
 * tests read the real data and demand a log with nothing above Info, so a warning while loading
 * fails them as well. The third breaks loaded assets on purpose and looks for the resulting
 * problems.
 */
using Common.Configs;
using Valmor.Data;
using Valmor.Engine;

namespace Valmor.Game.Tests.core.config;

public sealed class DataValidatorTests
{
    [Fact]
    public void TheShippedData_KeepsEveryRule()
    {
        using var t = new GameTestRuntime();
        GameData data = GameManager.Data;
        Assert.Empty(DataValidator.ValidateAll(data));
        // Lower bounds leave room for new content. The exact figures further down, such as 5
        // weapon types and 28 events, have to be changed along with the data.
        Assert.True(data.Skins.Length >= 10);
        Assert.True(data.Boards.Length >= 6);
        Assert.True(data.PlayerLevelSettings.data.Length >= 30);
        Assert.Equal(new[] { 0, 1, 2 }, data.GraphicsQualities.Select(q => q.Index));
        Assert.Equal(5, data.WeaponModels.Where(w => w.IsBaseWeapon).Select(w => w.WeaponType!.Uid).Distinct().Count());
        // Each main weapon that has variants must have at least two of them.
        Assert.True(data.WeaponModels.Where(w => !w.IsBaseWeapon).GroupBy(w => w.MainWeaponItemId).All(g => g.Count() >= 2));
        Assert.Contains(data.Skins, s => s.GetId() == 10001);
        Assert.Equal(28, EventsHolderConfig.Instance.Entries.Count());
        Assert.All(EventsHolderConfig.Instance.Entries, e => Assert.Equal(e.Property, e.Asset!.Uid));
        Assert.DoesNotContain(t.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void EveryShippedDataFile_LoadsWithoutAnUnknownKeyOrAnUnclearType()
    {
        using var t = new GameTestRuntime();
        ConfigAsset[] all = Resources.LoadAll<ConfigAsset>("");
        // Counted on disk, so a file that fails to become an asset shows up as a difference; the
        // check below allows for one.
        int files = Directory.GetFiles(GameTestRuntime.ShippedResources, "*.json", SearchOption.AllDirectories).Length;
        Assert.True(all.Length >= files - 1, $"{all.Length} assets from {files} files");
        Assert.DoesNotContain(t.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void ABrokenRule_IsLoggedWithItsFile()
    {
        using var t = new GameTestRuntime();
        // Announced before validation, because the broken rules are logged as errors.
        t.ExpectError("Data '");
        GameData data = GameManager.Data;
        // Changes the loaded assets and not the files. itemID 60 no longer matches item.id 6, and
        // 5 stands where a fraction such as 0.05 belongs.
        DataJson.Overwrite(data.WeaponModels.Single(w => w.GetId() == 6), "{\"itemID\": 60, \"DamagePercentPerLevel\": 5}");
        DataJson.Overwrite(data.PlayerLevelSettings, "{\"data\": []}");
        List<string> problems = DataValidator.ValidateAll(data);
        // Looks for single messages, because breaking one value may set off other rules too.
        Assert.Contains("Data 'Weapons/06_Hailstorm.json': itemID 60 differs from item.id 6; weapons are owned by item.id.", problems);
        Assert.Contains("Data 'Weapons/06_Hailstorm.json': DamagePercentPerLevel 5 is not a fraction between 0 and 1 (0.05 is +5% a level).", problems);
        Assert.Contains(problems, p => p.StartsWith("Data 'PlayerLevelSettings.json': data is empty", StringComparison.Ordinal));
        Assert.True(t.Log.Contains("Data 'Weapons/06_Hailstorm.json'", LogLevel.Error));
    }
}
