/*
 * Drives objectives through PreferenceStorage in two ways: as a prefs file kept across three
 * runtimes that share one folder, and as text placed straight under the player model key. Launch
 * writes the resource files, starts a runtime on the folder and loads, while State turns the live
 * objectives into strings that can be compared between runtimes. Objectives and inventory are
 * reached through statics, so one runtime is ended before the next is launched on the same folder.
 */
using Common.Storages;
using Valmor.Data;
using Valmor.Engine;
using static Valmor.Game.Tests.Lobby.Objectives.ObjectivesFixture;

namespace Valmor.Game.Tests.Lobby.Objectives;

public sealed class ObjectivesStorageTests
{
    private const string Key = PreferenceStorage.PlayerModelKey;

    /// <summary>
    /// The 5 and 50 of the Kills row return in the stored text as Counter and the Gold count, so
    /// changing them here breaks the literal JSON expected below.
    /// </summary>
    private static readonly (string, string)[] s_files = Files(3,
        ("Kills", "BattleEvent_Kill", 5, 1, 50, false, 1),
        ("Level", "MetaEvent_TakeLevel", 6, 0, 10, false, 1),
        ("Battles", "MetaEvent_GoFirstBattle", 2, 1, 10, true, 1));

    private static string Root(string folder)
    {
        string root = Path.Combine(folder, "res");
        foreach (var (path, text) in s_files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
            File.WriteAllText(Path.Combine(root, path), text);
        }
        return root;
    }

    /// <summary>
    /// Load is called by hand once the runtime exists; State and the assertions read what it
    /// restored.
    /// </summary>
    private static GameTestRuntime Launch(string folder)
    {
        var t = new GameTestRuntime(filePreferences: true, dataFolder: folder, resourceRoot: Root(folder));
        new PreferenceStorage().Load(null);
        return t;
    }

    private static string[] State() => ObjectivesManager.Current.Objectives
        .Select(o => $"{o.Uid} {o.ObjectiveConfigUId} {o.Status} {o.Progress}/{o.Counter} {o.CompletionDate} {o.PendingTime}").ToArray();

    [Fact]
    public void TheStoredForm_HasItsMembersInOrder_AndSurvivesARestartAndATornWrite()
    {
        string folder = Path.Combine(Path.GetTempPath(), "valmor-obj-" + Guid.NewGuid().ToString("N"));
        var first = Launch(folder);
        ObjectivesManager m = ObjectivesManager.Current;
        IObjective kills = ByEvent("BattleEvent_Kill");
        var data = new Dictionary<string, object>();
        m.FillData(data);
        // The deadline differs from run to run, so it is taken from the live objective and not
        // written as a literal.
        long deadline = kills.CompletionDate;
        Assert.Contains($"{{\"Uid\":\"{kills.Uid}\",\"EventUId\":\"BattleEvent_Kill\",\"EventTemplateUId\":\"BattleEvent_Kill\"," +
            $"\"Rewards\":[{{\"Uid\":\"Gold\",\"Count\":50}},{{\"Uid\":\"Ruby\",\"Count\":2}}],\"CompletionDate\":{deadline},\"Status\":2," +
            "\"Counter\":5,\"Progress\":0,\"IsMetaEvent\":false,\"ObjectiveConfigUId\":\"Kills\",\"PendingTime\":0,\"IsIncrement\":false}",
            (string)data[ObjectivesManager.ObjectivesKey]);
        Assert.Equal("[\"Level\"]", data[ObjectivesManager.ObjectivesSingleUseKey]);

        PlayerData.Inventory.UpdateConsumables("BattleEvent_Kill", 2);
        new PreferenceStorage().Save(null);
        // Two kills are counted at this save and three at the next, so the two snapshots tell
        // which save a later load came from.
        string[] saved = State();
        PlayerData.Inventory.UpdateConsumables("BattleEvent_Kill", 1);
        new PreferenceStorage().Save(null); // the first file becomes the backup
        string[] later = State();
        first.End();

        var second = Launch(folder);
        Assert.Equal(later, State());
        Assert.Equal(new[] { "Level" }, ObjectivesManager.Current.SingleUse);
        Assert.Equal(3, PlayerData.Inventory.GetConsumableCount(ObjectivesManager.ObjectiveUidCounter));
        second.End();

        string prefs = Path.Combine(folder, "prefs.json");
        string whole = File.ReadAllText(prefs);
        // Half the text is no longer complete JSON, so the load has to fall back to the backup,
        // which holds the first save and not the last.
        File.WriteAllText(prefs, whole[..(whole.Length / 2)]);
        using var third = Launch(folder);
        Assert.Equal(saved, State());
        Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData("[{", 0)]
    [InlineData("[{\"Uid\":\"7\",\"CompletionDate\":99999999999,\"Status\":2,\"Counter\":3},{\"Uid\":\"7\"}]", 1)]
    public void StoredObjectivesThatDoNotRead_AreLogged_KeepWhatReadBeforeTheFault_AndTheCheckRefills(string stored, int kept)
    {
        using var t = GameTestRuntime.WithResources(null, s_files);
        t.ExpectError("Error deserialize exception ");
        t.ExpectError("could not be read");
        // Serializing the text once more makes it a quoted JSON string, so the outer blob stays
        // readable and the fault is met in the objectives alone.
        string blob = "{\"Consumables\":\"[]\",\"Objectives\":" + System.Text.Json.JsonSerializer.Serialize(stored, Inventory.JsonOptions) + "}";
        Preferences.SetString(Key, blob);
        var storage = new PreferenceStorage();
        storage.Load(null);
        ObjectivesManager m = ObjectivesManager.Current;
        Assert.Equal(3, m.Objectives.Count());
        // Of the three objectives, the first row keeps none and gets three new ones; the second
        // keeps 7 and gets two.
        Assert.Equal(kept, m.Objectives.Count(o => o.Uid == "7"));

        // The unreadable text is not lost: the next save keeps it, and new progress moves it aside.
        storage.Save(null);
        Assert.Contains(System.Text.Json.JsonSerializer.Serialize(stored, Inventory.JsonOptions), Preferences.GetString(Key));
        PlayerData.Inventory.UpdateConsumables("BattleEvent_Kill", 1);
        storage.Save(null);
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(stored, Inventory.JsonOptions), Preferences.GetString(PreferenceStorage.BadKeyPrefix + ".Objectives"));
    }
}
