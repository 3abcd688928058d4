/*
 * Runs the same damage scenarios against the preferences, the save record and the local
 * leaderboard. A PlayerFile holds the delegates that open, write, read and corrupt one of them,
 * and a Damage says how to break its text and what the log must then mention. The main theory
 * crosses the two and plays three launches on one folder: write good values, start on the broken
 * file, start once more. InNewFolder owns that folder, and RunAndQuit plays one launch in it,
 * ending with a normal quit.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Common.Storages;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Game.Tests.core.persistence;

/// <summary>
/// Every file the player owns, broken in every way a disk or a hand can break it: the next run starts,
/// keeps the values of the last good write, logs what it found and keeps the broken file aside.
/// </summary>
public sealed class PlayerFilesTests
{
    /// <summary>One player file: how a run opens it, writes a value into it and reads the value back.</summary>
    public sealed class PlayerFile
    {
        public required string Name;
        public required string FileName;
        public required Action<GameTestRuntime> Open;
        /// <summary>
        /// Must put the value on disk before it returns, since the tests count these calls to know
        /// which value the backup holds.
        /// </summary>
        public required Action<GameTestRuntime, int> Write;
        /// <summary>
        /// Returns an array because one file can hold the value in more than one place; the tests
        /// require every element to match.
        /// </summary>
        public required Func<GameTestRuntime, int[]> Read;
        /// <summary>
        /// Takes the text of a good file and returns it with one key repeated; DuplicatePath is the
        /// path of that key as the log must name it.
        /// </summary>
        public required Func<string, string> DuplicateKey;
        /// <summary>
        /// Takes the text of a good file and returns it with one number too large for its type;
        /// OutOfRangeKey must name the same member, because the log is searched for it.
        /// </summary>
        public required Func<string, string> OutOfRange;
        public required string OutOfRangeKey;
        public required string DuplicatePath;
        // A value out of range inside an otherwise good file is kept aside on its own (preferences), not the whole file.
        public bool OutOfRangeKeepsTheFile;
        // A write that fails is an error for the player's progress; the leaderboard only warns.
        public bool WriteFailureIsError = true;
        // Preferences are written again when a run quits; the other files only when something changed.
        public bool WrittenAtQuit;
        public override string ToString() => Name;
    }

    private const string Counter = "Kept";
    private const string Board = "Main";

    /// <summary>
    /// Covers two layers at once: the money is a preference of its own, while the counter sits in
    /// the blob that PreferenceStorage keeps as one text preference. Opening therefore needs both
    /// SaveManager.Initialize and a Load.
    /// </summary>
    private static readonly PlayerFile s_prefs = new()
    {
        Name = "prefs with its counters blob",
        FileName = PreferenceStore.FileName,
        Open = t =>
        {
            SaveManager.Initialize();
            new PreferenceStorage().Load(null);
        },
        Write = (t, v) =>
        {
            SaveManager.SavedMoney = v;
            PlayerData.Inventory.UpdateConsumables(Counter, v);
            new PreferenceStorage().Save(null);
        },
        Read = t => new[] { SaveManager.SavedMoney, PlayerData.Inventory.GetConsumableCount(Counter) },
        DuplicateKey = text => new Regex("\"int\":\\s*\\{").Replace(text, "\"int\": {\"Money\": 1,", 1),
        OutOfRange = text =>
        {
            var root = JsonNode.Parse(text)!;
            // 1e39 is valid JSON but above the largest float, about 3.4e38, so only the range
            // check can catch it.
            root["float"]!["SavedVipTime"] = 1e39;
            return root.ToJsonString();
        },
        OutOfRangeKey = "float.SavedVipTime",
        DuplicatePath = "int.Money",
        OutOfRangeKeepsTheFile = true,
        WrittenAtQuit = true,
    };

    private static readonly PlayerFile s_saveFile = new()
    {
        Name = "save",
        FileName = SaveManager.SaveFileName,
        Open = t => SaveManager.Initialize(),
        Write = (t, v) =>
        {
            // Changes the record in memory; nothing reaches the disk until Save is called.
            SaveManager.CurrentSave.SavedPlayerData.LeaderboardScore = v;
            SaveManager.Save();
        },
        Read = t => new[] { SaveManager.CurrentSave.SavedPlayerData.LeaderboardScore },
        DuplicateKey = text => text.Replace("{\"SavedPlayerData\":{", "{\"SavedPlayerData\":{\"LeaderboardScore\":1,"),
        OutOfRange = text => Regex.Replace(text, "\"LeaderboardScore\":\\d+", "\"LeaderboardScore\":1e20"),
        OutOfRangeKey = "SavedPlayerData.LeaderboardScore",
        DuplicatePath = "SavedPlayerData.LeaderboardScore",
    };

    private static readonly PlayerFile s_leaderboardFile = new()
    {
        Name = "leaderboard",
        FileName = LocalGameServices.FileName,
        Open = t =>
        {
            // The service is registered with the runtime so that Write and Read can find it again.
            // With no sign-in delay, one step after Authenticate is enough for the profile "P" to
            // be signed in. Read returns -1 when the board is empty, because Assert.All passes on
            // an empty array and would hide a lost score.
            var services = new LocalGameServices(t.Runtime, profileName: "P", signInDelay: 0f);
            t.Runtime.Services.Set(services);
            services.Authenticate((_, _) => { });
            t.Step();
        },
        Write = (t, v) => t.Runtime.Services.Get<LocalGameServices>().ReportScore(v, Board, null),
        Read = t => t.Runtime.Services.Get<LocalGameServices>().GetScores(Board).Select(e => (int)e.Score).DefaultIfEmpty(-1).ToArray(),
        DuplicateKey = text => text.Replace("\"P\":", "\"P\": 1, \"P\":"),
        OutOfRange = text => Regex.Replace(text, "\"P\":\\s*\\d+", "\"P\": 1e30"),
        OutOfRangeKey = "Main.P",
        DuplicatePath = "Main.P",
        WriteFailureIsError = false,
    };

    /// <summary>A way to break the main file after two good writes, and a piece of the log line it must cause.</summary>
    public sealed record Damage(string Name, Func<PlayerFile, string, string>? Text, string LogPart, bool MainBlocked = false)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Text gets the file's description and its good content, and returns what to write instead. A
    /// null Text means a folder is put at the path, which also blocks later writes, hence
    /// MainBlocked.
    /// </summary>
    private static readonly Damage[] s_damages =
    {
        new("truncated", (f, s) => s[..(s.Length / 2)], "not valid JSON"),
        new("zeroed", (f, s) => new string('\0', s.Length), "zero bytes"),
        new("garbage", (f, s) => "\u0001\u00ffnot json at all}", "not valid JSON"),
        new("wrong shape", (f, s) => "{}", "expected"),
        new("duplicate keys", (f, s) => f.DuplicateKey(s), "the key appears twice"),
        new("out of range", (f, s) => f.OutOfRange(s), "expected"),
        new("a folder in its place", null, "is a folder", MainBlocked: true),
    };

    /// <summary>
    /// Three files times seven kinds of damage gives 21 cases.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        from file in new[] { s_prefs, s_saveFile, s_leaderboardFile }
        from damage in s_damages
        select new object[] { file, damage };

    /// <summary>
    /// The first launch leaves 20 in both the main file and its backup, the second must still read
    /// 20 from the damaged state and then writes 30, and the third shows whether that write lasted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ABrokenFile_NextRunStarts_KeepsTheLastGoodWrite_AndLogsIt(PlayerFile file, Damage damage) => InNewFolder(file, (folder, path) =>
    {
        RunAndQuit(folder, t =>
        {
            file.Open(t);
            file.Write(t, 10);
            file.Write(t, 20);
            file.Write(t, 20); // a periodic save of unchanged data: the backup holds it too
        });
        // Read after the quit, because preferences are written once more at that point.
        string good = File.ReadAllText(path);
        string? broken = damage.Text?.Invoke(file, good);
        if (broken is null)
        {
            File.Delete(path);
            Directory.CreateDirectory(path);
        }
        else
        {
            // Guards the test itself: the corrupting delegates are text replacements, which return
            // their input unchanged when the pattern isn't found, and the case would then pass
            // without any damage.
            Assert.NotEqual(good, broken);
            File.WriteAllText(path, broken);
        }

        RunAndQuit(folder, t =>
        {
            file.Open(t);
            Assert.All(file.Read(t), v => Assert.Equal(20, v));
            // An out-of-range preference costs only that one value. The rest of the file stays in
            // use, so no bad copy of the whole file is expected below.
            bool keptWhole = damage.Name == "out of range" && file.OutOfRangeKeepsTheFile;
            string key = damage.Name switch { "out of range" => file.OutOfRangeKey, "duplicate keys" => file.DuplicatePath, _ => "" };
            // One single entry must carry the path, the kind of problem and, for the two damages
            // that hit a known member, the path of that member.
            Assert.True(t.Log.Entries.Any(e => e.Level >= LogLevel.Warning && e.Message.Contains(path) && e.Message.Contains(damage.LogPart) && e.Message.Contains(key)),
                "no log line naming the file and what was wrong:\n" + string.Join("\n", t.Log.Entries));
            // Single demands exactly one copy, and its text must equal the broken text, so the
            // evidence is moved aside unaltered. A folder has no text to compare.
            if (broken is not null && !keptWhole)
                Assert.Equal(broken, File.ReadAllText(DurableFile.BadCopies(path).Single()));
            // With a folder in the way this write fails. That is logged as an error for
            // preferences and the save, which is why the launch expects "could not be"; the
            // leaderboard expects no error.
            file.Write(t, 30);
        }, expectError: damage.MainBlocked && file.WriteFailureIsError ? "could not be" : null);

        RunAndQuit(folder, t =>
        {
            file.Open(t);
            // A folder still in the file's place blocks writing; its backup still holds the last good write.
            int expected = damage.MainBlocked ? 20 : 30;
            Assert.All(file.Read(t), v => Assert.Equal(expected, v));
        }, expectError: damage.MainBlocked && file.WriteFailureIsError && file.WrittenAtQuit ? "could not be" : null);
    });

    [Theory]
    [MemberData(nameof(Files))]
    public void AnUnwritableBackup_NeverStopsTheMainWrite(PlayerFile file) => InNewFolder(file, (folder, path) =>
    {
        RunAndQuit(folder, t =>
        {
            file.Open(t);
            file.Write(t, 10);
            // A folder at the backup's path makes it impossible to put the old file there, while
            // the main path stays free.
            Directory.CreateDirectory(path + DurableFile.BackupSuffix);
            file.Write(t, 20);
            Assert.True(t.Log.Contains("Backup", LogLevel.Warning));
        });
        // A write that couldn't make its backup must still clean up its temporary file.
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.EndsWith(DurableFile.TempSuffix, StringComparison.Ordinal));
        RunAndQuit(folder, t =>
        {
            file.Open(t);
            Assert.All(file.Read(t), v => Assert.Equal(20, v));
        });
    });

    public static IEnumerable<object[]> Files() => new[] { s_prefs, s_saveFile, s_leaderboardFile }.Select(f => new object[] { f });

    /// <summary>
    /// Writes five broken files, one per round, and expects the last three: BadCopiesKept is 3, so
    /// "broken 0" and "broken 1" have been dropped, and BadCopies lists the rest from oldest to
    /// newest.
    /// </summary>
    [Fact]
    public void BrokenFilesMovedAside_KeepTheNewestFew_EachUnderItsOwnName()
    {
        using var t = new GameTestRuntime(filePreferences: true);
        string path = Path.Combine(t.DataFolder, SaveManager.SaveFileName);
        for (int i = 0; i < DurableFile.BadCopiesKept + 2; i++)
        {
            File.WriteAllText(path, "broken " + i);
            SaveManager.Initialize();
            t.RunFor(1f);
        }
        string[] copies = DurableFile.BadCopies(path);
        Assert.Equal(DurableFile.BadCopiesKept, copies.Length);
        Assert.Equal(new[] { "broken 2", "broken 3", "broken 4" }, copies.Select(File.ReadAllText));
        t.ExpectError("starting without it");
    }

    /// <summary>
    /// Passes the body a new folder and the file's full path in it. The GUID keeps cases apart, and
    /// the folder is deleted even when an assertion fails.
    /// </summary>
    private static void InNewFolder(PlayerFile file, Action<string, string> body)
    {
        string folder = Path.Combine(Path.GetTempPath(), "valmor-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            body(folder, Path.Combine(folder, file.FileName));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// One launch of the game on an existing folder. The expected error is announced before the
    /// body runs, and Quit comes last so that what is written at quit belongs to the launch; a body
    /// that throws skips it.
    /// </summary>
    private static void RunAndQuit(string folder, Action<GameTestRuntime> body, string? expectError = null)
    {
        using var t = new GameTestRuntime(filePreferences: true, dataFolder: folder);
        if (expectError is not null) t.ExpectError(expectError);
        body(t);
        t.Runtime.Quit();
    }
}
