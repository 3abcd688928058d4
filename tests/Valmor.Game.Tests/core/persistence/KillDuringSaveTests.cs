using System.Diagnostics;
using System.Text.Json.Nodes;
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Game.Tests.core.persistence;

/// <summary>
/// A child process writes the player's files in a loop and is killed at random moments: after every kill each
/// file is good as it stands (no torn main file), and no value goes back by more than the write in progress.
/// </summary>
public sealed class KillDuringSaveTests
{
    private const int Kills = 30;

    [Fact]
    public void KilledAtRandomMomentsWhileSaving_EveryFileReadsBackGood_AndNothingIsLost()
    {
        string folder = Path.Combine(Path.GetTempPath(), "valmor-kill-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var random = new Random(20260301);
        string prefs = Path.Combine(folder, PreferenceStore.FileName);
        string save = Path.Combine(folder, SaveManager.SaveFileName);
        string board = Path.Combine(folder, LocalGameServices.FileName);
        int last = 0;
        try
        {
            for (int kill = 0; kill < Kills; kill++)
            {
                RunChildAndKill(folder, random.Next(0, 120));

                int money = Good(prefs, PreferenceStore.ShapeProblem, t => (int)JsonNode.Parse(t)!["int"]!["Money"]!);
                int score = Good(save, Save.ShapeProblem, t => (int)JsonNode.Parse(t)!["SavedPlayerData"]!["LeaderboardScore"]!);
                int best = Good(board, LocalGameServices.ShapeProblem, t => (int)JsonNode.Parse(t)![KillDuringSave.Board]!["P"]!);
                string blob = (string)JsonNode.Parse(File.ReadAllText(prefs))!["string"]![Common.Storages.PreferenceStorage.PlayerModelKey]!;
                Assert.Contains($"\\\"Item1\\\":\\\"{KillDuringSave.Counter}\\\",\\\"Item2\\\":{money}", blob);
                // Each round writes prefs, then save, then leaderboard: a kill leaves them at most one round apart.
                Assert.InRange(money - score, 0, 1);
                Assert.InRange(score - best, 0, 1);
                Assert.True(best >= last, $"kill {kill}: the leaderboard went back from {last} to {best}");
                last = best;
            }
            Assert.True(last > Kills, "the child never got far enough to be killed while writing");
            foreach (string f in new[] { prefs, save, board }) Assert.Empty(DurableFile.BadCopies(f));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static T Good<T>(string path, Func<string, string?> problem, Func<string, T> value)
    {
        string text = File.ReadAllText(path);
        Assert.True(problem(text) is null, $"'{path}' is not good after a kill: {problem(text)}");
        return value(text);
    }

    private static void RunChildAndKill(string folder, int runMilliseconds)
    {
        string child = Path.Combine(AppContext.BaseDirectory, "Valmor.KillDuringSave.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", "--runtimeconfig", Path.ChangeExtension(child, ".runtimeconfig.json"), child, folder }) start.ArgumentList.Add(arg);
        using Process p = Process.Start(start)!;
        var stderr = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        string? signal = p.StandardOutput.ReadLine();
        Assert.True(signal == "writing", "the child did not start:\n" + stderr);
        // The wait is the random moment: the child is writing all the while.
        Assert.False(p.WaitForExit(runMilliseconds), "the child stopped by itself:\n" + stderr);
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        lock (stderr) Assert.DoesNotContain("Error:", stderr.ToString());
    }
}
