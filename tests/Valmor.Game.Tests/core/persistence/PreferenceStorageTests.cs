/*
 * Checks how PreferenceStorage gathers the player's counters and other parts into one text
 * preference and hands them back on load. The rule behind most of the tests is that stored text
 * nobody has read or replaced must survive a save, whether it is damaged or its owner hasn't
 * registered yet. The tests write the stored text directly through Preferences, run Load and Save,
 * and compare the text that results. One test uses real files and three launches to cover a
 * damaged preferences file.
 */
using Common.Storages;
using Valmor.Data;
using Valmor.Engine;

namespace Valmor.Game.Tests.core.persistence;

public sealed class PreferenceStorageTests
{
    private const string Key = PreferenceStorage.PlayerModelKey;

    [Fact]
    public void Save_WritesTheCountersAsATextMember_AndLoadReadsThemBack()
    {
        using var t = new GameTestRuntime();
        PlayerData.Inventory.UpdateConsumables("A", 3);
        PlayerData.Inventory.UpdateConsumables("B", 0);
        new PreferenceStorage().Save(null);
        // The counters are a JSON list stored as a string inside the JSON object, hence the double
        // escaping. A count of 0 is written too, so B isn't lost on the way back.
        Assert.Equal("{\"Consumables\":\"[{\\\"Item1\\\":\\\"A\\\",\\\"Item2\\\":3},{\\\"Item1\\\":\\\"B\\\",\\\"Item2\\\":0}]\"}", Preferences.GetString(Key));

        // Moves the value in memory away from the stored 3, so reading 3 afterwards proves that
        // Load replaced it.
        PlayerData.Inventory.UpdateConsumables("A", 9);
        bool called = false;
        new PreferenceStorage().Load(() => called = true);
        Assert.True(called);
        Assert.Equal(new[] { ("A", 3), ("B", 0) }, PlayerData.Inventory.GetConsumables());
    }

    [Fact]
    public void AnUnreadableMember_IsKeptAsItIs_UntilItsOwnerWritesNewData()
    {
        using var t = new GameTestRuntime();
        t.ExpectError("could not be read");
        // The Consumables text stops in the middle of its list, while Objectives is intact but has
        // no registered owner.
        const string blob = "{\"Consumables\":\"[{\\\"Item1\\\":\\\"A\\\",\",\"Objectives\":\"[1,2]\"}";
        Preferences.SetString(Key, blob);
        var storage = new PreferenceStorage();
        storage.Load(null);
        Assert.Empty(PlayerData.Inventory.GetConsumables());

        storage.Save(null);
        // The inventory is empty only because its text couldn't be read. Writing that emptiness
        // would destroy the stored data, so the save must leave the blob exactly as it was.
        Assert.Equal(blob, Preferences.GetString(Key));

        PlayerData.Inventory.UpdateConsumables("MetaEvent_ChangeName", 1);
        storage.Save(null);
        Assert.Contains("MetaEvent_ChangeName", Preferences.GetString(Key));
        Assert.Contains("\"Objectives\":\"[1,2]\"", Preferences.GetString(Key));
        // New counters now take the member's place, so the unreadable text moves to a preference
        // of its own, named after the member. It is kept as raw JSON, including the outer quotes.
        Assert.Equal("\"[{\\\"Item1\\\":\\\"A\\\",\"", Preferences.GetString(PreferenceStorage.BadKeyPrefix + ".Consumables"));
    }

    [Fact]
    public void AGarbageBlob_IsKeptUntilNewProgressReplacesIt()
    {
        using var t = new GameTestRuntime();
        t.ExpectError("could not be read");
        // Here the blob as a whole can't be parsed, so it is later kept under the bare prefix,
        // with no member name added.
        Preferences.SetString(Key, "{\"Consumables\":[[[");
        var storage = new PreferenceStorage();
        storage.Load(null);
        storage.Save(null);
        Assert.Equal("{\"Consumables\":[[[", Preferences.GetString(Key));

        PlayerData.Inventory.UpdateConsumables("X", 2);
        storage.Save(null);
        Assert.Contains("\\\"X\\\"", Preferences.GetString(Key));
        Assert.Equal("{\"Consumables\":[[[", Preferences.GetString(PreferenceStorage.BadKeyPrefix));
    }

    [Fact]
    public void APreferencesFile_TornOrGarbage_StillStartsTheGame_KeepingWhatReads()
    {
        var first = new GameTestRuntime(filePreferences: true);
        SaveManager.Initialize();
        PlayerData.Inventory.UpdateConsumables("Kept", 4);
        new PreferenceStorage().Save(null);   // prefs.json
        Money.ChangeMoney(50);
        new PreferenceStorage().Save(null);   // the first file becomes prefs.json.bak
        string prefs = Path.Combine(first.DataFolder, "prefs.json");
        string half = File.ReadAllText(prefs);
        // The folder has to outlive this run because the next two open it again; the test deletes
        // it itself at the end.
        first.End();
        File.WriteAllText(prefs, half[..(half.Length / 2)]);

        var second = new GameTestRuntime(filePreferences: true, dataFolder: first.DataFolder);
        SaveManager.Initialize();
        new PreferenceStorage().Load(null);
        // The backup dates from before the 50 was added, so the balance is 100 and not 150.
        Assert.Equal(100, Money.GetMoney());      // the backup's balance: the torn file is not trusted
        Assert.Equal(4, PlayerData.Inventory.GetConsumableCount("Kept"));
        // A player recovered from the backup is not a new one.
        Assert.False(SaveManager.IsFirstLogin);
        Assert.True(second.Log.Contains("backup", LogLevel.Warning));
        second.End();

        File.WriteAllText(prefs, "garbage");
        File.WriteAllText(prefs + ".bak", "garbage too");
        using var third = new GameTestRuntime(filePreferences: true, dataFolder: first.DataFolder);
        third.ExpectError("moved to");
        SaveManager.Initialize();
        Assert.Equal(2, DurableFile.BadCopies(prefs).Length); // the torn file of the second run is still there
        Assert.Equal(100, Money.GetMoney());      // a fresh player again, but the game runs
        Directory.Delete(first.DataFolder, true);
    }

    /// <summary>
    /// A part with a single key. It starts with "[]", which would overwrite the stored objectives
    /// if it were saved before being given them, and it records each text it receives.
    /// </summary>
    private sealed class ObjectivesOwner : IPlayerModelPart
    {
        public string State = "[]";
        public readonly List<string> Received = new();
        public IReadOnlyList<string> Keys { get; } = new[] { "Objectives" };
        public void FillData(Dictionary<string, object> data) => data["Objectives"] = State;

        public void Update(Dictionary<string, object> data)
        {
            if (!data.TryGetValue("Objectives", out object? v)) return;
            State = (string)v;
            Received.Add(State);
        }
    }

    [Fact]
    public void AnOwnerRegisteringAfterTheLoad_GetsWhatWasStored_AndNoSaveBeforeThatEmptiesIt()
    {
        using var t = new GameTestRuntime();
        Preferences.SetString(Key, "{\"Consumables\":\"[]\",\"Objectives\":\"[1,2]\"}");
        var storage = new PreferenceStorage();
        storage.Load(null);
        // Nobody owns Objectives yet, so this save has to carry the stored text over.
        storage.Save(null);
        Assert.Contains("\"Objectives\":\"[1,2]\"", Preferences.GetString(Key));

        var owner = new ObjectivesOwner();
        PreferenceStorage.RegisterPart(owner);
        // Registering delivers the stored text at once, and exactly one time, without another
        // Load.
        Assert.Equal(new[] { "[1,2]" }, owner.Received);
        storage.Save(null);
        Assert.Contains("\"Objectives\":\"[1,2]\"", Preferences.GetString(Key));

        owner.State = "[3]";
        storage.Save(null);
        Assert.Contains("\"Objectives\":\"[3]\"", Preferences.GetString(Key));
        // Parts are registered on the class, not on this storage object, so the owner is removed
        // by hand.
        PreferenceStorage.UnregisterPart(owner);
    }
}
