using Common.Storages;
using Valmor;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Services;

// Writes prefs.json (with the counters blob), save.json and leaderboard.json in the given folder, each
// round one higher than the last stored value, until the parent kills it. "writing" means one full round is on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Valmor.KillDuringSave <data folder>");
    return 2;
}

var runtime = new Runtime(new RuntimeOptions { DataFolder = args[0], Headless = true, LogSinks = new ILogSink[] { new ConsoleErrorSink() } });
GameBoot.Register(runtime);
SaveManager.Initialize();
var storage = new PreferenceStorage();
storage.Load(null);
var services = new LocalGameServices(runtime, profileName: "P", signInDelay: 0f);
services.Authenticate((_, _) => { });
runtime.Step(1f / 60f);

int value = SaveManager.SavedMoney;
for (long round = 0; ; round++)
{
    value++;
    SaveManager.SavedMoney = value;
    PlayerData.Inventory.UpdateConsumables(KillDuringSave.Counter, value);
    storage.Save(null);
    SaveManager.CurrentSave.SavedPlayerData.LeaderboardScore = value;
    SaveManager.Save();
    services.ReportScore(value, KillDuringSave.Board, null);
    if (round == 0) Console.WriteLine("writing");
    if (round % 64 == 0) runtime.Step(1f / 60f);
}

/// <summary>Names the child and its parent test share.</summary>
public static class KillDuringSave
{
    public const string Counter = "Kills";
    public const string Board = "Main";
}

/// <summary>Keeps stdout for the parent's signal; the log goes to stderr.</summary>
internal sealed class ConsoleErrorSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"{level}: {message}");
}
