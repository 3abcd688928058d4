/*
 * Exercises the preference store against real files: normal round trips, interrupted writes,
 * damaged files and unusable values. A test typically saves through one store, or writes the file
 * by hand, then opens a second store on the same folder, so the answers come from disk and not
 * from memory. PrefsFile and the DurableFile suffixes locate the main, temporary and backup files.
 * Tests that expect warnings or errors hold a LogScope, which diverts the log into memory until
 * disposed.
 */
using Valmor.Engine;

namespace Valmor.Engine.Tests.Prefs;

public sealed class PreferenceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives every test a folder of
    /// its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "valmor-prefs", Guid.NewGuid().ToString("N"));

    public PreferenceTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    private string PrefsFile => Path.Combine(_folder, PreferenceStore.FileName);

    [Fact]
    public void SavedValues_SurviveAReload_WithTheirTypes()
    {
        var a = PreferenceStore.FromFolder(_folder);
        a.SetInt("Coins", 250);
        a.SetFloat("Sensitivity", 0.35f);
        a.SetString("PlayerName", "Player90210");
        a.Save();

        // A fresh store has to read what the first one wrote.
        var b = PreferenceStore.FromFolder(_folder);
        Assert.Equal(250, b.GetInt("Coins"));
        Assert.Equal(0.35f, b.GetFloat("Sensitivity"));
        Assert.Equal("Player90210", b.GetString("PlayerName"));
        // A key holds one type: asking for another gives the default.
        Assert.Equal(-1, b.GetInt("Sensitivity", -1));
        b.DeleteKey("Coins");
        Assert.False(b.HasKey("Coins"));
    }

    [Fact]
    public void CrashBetweenWriteAndRename_KeepsTheLastSavedFile()
    {
        var a = PreferenceStore.FromFolder(_folder);
        a.SetInt("Coins", 100);
        a.Save();
        // A crash after the temporary file was written but before the rename leaves it behind.
        File.WriteAllText(PrefsFile + DurableFile.TempSuffix, "{\"int\":{\"Coins\":99");
        // A leftover in a subfolder as well, to show that the clean-up goes below the top level.
        Directory.CreateDirectory(Path.Combine(_folder, "navmesh"));
        File.WriteAllText(Path.Combine(_folder, "navmesh", "map.nav" + DurableFile.TempSuffix), "half a grid");
        using var sink = new LogScope();
        var b = PreferenceStore.FromFolder(_folder);
        Assert.Equal(100, b.GetInt("Coins"));
        // What killed writes left behind is gone at the next start.
        Assert.Empty(Directory.GetFiles(_folder, "*" + DurableFile.TempSuffix, SearchOption.AllDirectories));
    }

    [Fact]
    public void TornMainFile_FallsBackToTheBackup()
    {
        var a = PreferenceStore.FromFolder(_folder);
        a.SetInt("Coins", 100);
        a.Save();
        // The second save turns the first file into the backup: main holds 120, backup 100.
        a.SetInt("Coins", 120);
        a.Save();
        File.WriteAllText(PrefsFile, "{\"int\":{\"Coi");
        using var sink = new LogScope();
        var b = PreferenceStore.FromFolder(_folder);
        // 100 and not 120, because the newest value was lost with the torn file.
        Assert.Equal(100, b.GetInt("Coins"));
    }

    [Fact]
    public void GarbageWithNoBackup_IsMovedAside_AndTheStoreStartsEmpty()
    {
        File.WriteAllText(PrefsFile, "\u0001\u0002 garbage");
        using var sink = new LogScope();
        var b = PreferenceStore.FromFolder(_folder);
        Assert.False(b.HasKey("Coins"));
        // The unreadable file is kept under another name, so its content is not lost when the
        // store saves again.
        Assert.Single(DurableFile.BadCopies(PrefsFile));
        Assert.Contains(sink.Memory.Errors, e => e.Contains("moved"));
    }

    [Fact]
    public void AValueOfTheWrongKind_IsKeptAside_AndWrittenBack_WhileTheRestLoads()
    {
        // Three entries do not fit their section: text as a whole number, 1e39, which is above the
        // largest float of about 3.4e38, and a number as a string. Level alone is usable.
        File.WriteAllText(PrefsFile, """{"int":{"Coins":"many","Level":3},"float":{"Sensitivity":1e39},"string":{"Name":7}}""");
        using var sink = new LogScope();
        var a = PreferenceStore.FromFolder(_folder);
        Assert.Equal(3, a.GetInt("Level"));
        Assert.Equal(5, a.GetInt("Coins", 5));
        Assert.Equal(12f, a.GetFloat("Sensitivity", 12f));
        Assert.Contains(sink.Memory.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PrefsFile) && e.Message.Contains("float.Sensitivity: expected a number"));
        Assert.Contains(sink.Memory.Entries, e => e.Message.Contains("int.Coins: expected a whole number, found \"many\""));
        a.Save();

        var b = PreferenceStore.FromFolder(_folder);
        // Unread values come back as their raw JSON text, which is why "many" keeps its quotes and
        // 1e39 its spelling.
        Assert.Equal(("\"many\"", "1e39", "7"), (b.GetUnread("Coins"), b.GetUnread("Sensitivity"), b.GetUnread("Name")));
        Assert.Equal(3, b.GetInt("Level"));
    }

    [Fact]
    public void AnInfiniteFloat_IsRefused_SoEverySaveStillWrites()
    {
        using var sink = new LogScope();
        var a = PreferenceStore.FromFolder(_folder);
        a.SetFloat("VipTime", 4f);
        // A refused value leaves the earlier 4 in place, while the refused NaN below leaves its
        // key absent. JSON has no number for either.
        a.SetFloat("VipTime", float.PositiveInfinity);
        a.SetFloat("Other", float.NaN);
        a.Save();
        var b = PreferenceStore.FromFolder(_folder);
        Assert.Equal(4f, b.GetFloat("VipTime"));
        Assert.False(b.HasKey("Other"));
        Assert.Contains(sink.Memory.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'VipTime' was not set"));
    }

    [Fact]
    public void AMainFileThatIsNotGood_NeverBecomesTheBackup()
    {
        using var sink = new LogScope();
        var a = PreferenceStore.FromFolder(_folder);
        a.SetInt("Coins", 100);
        a.Save();
        // Saving twice puts the value 100 into the backup too, before the main file is tampered
        // with.
        a.Save();
        File.WriteAllText(PrefsFile, "{}");   // replaced behind the game's back
        a.SetInt("Coins", 120);
        a.Save();
        // Had the save copied the replaced "{}" over the backup, the last good values would be
        // gone.
        Assert.Contains("\"Coins\": 100", File.ReadAllText(PrefsFile + DurableFile.BackupSuffix));
        Assert.Contains("\"Coins\": 120", File.ReadAllText(PrefsFile));
    }

    /// <summary>Catches log lines of code that runs outside a runtime.</summary>
    private sealed class LogScope : IDisposable
    {
        /// <summary>
        /// The field initializer runs before the constructor body, so this copies the sinks in use
        /// before they are replaced, and Dispose can put them back.
        /// </summary>
        private readonly IReadOnlyList<ILogSink> _old = Log.Sinks.ToArray();
        public MemoryLogSink Memory { get; } = new();
        public LogScope() => Log.SetSinks(Memory);
        public void Dispose() => Log.SetSinks(_old.ToArray());
    }
}
