using System.Diagnostics;
using Valmor.Matches;

namespace Valmor.Game.Tests.Dev;

/// <summary>Whole solo matches, headless, from the launcher to the results, with the pilot flying the player.</summary>
public sealed class MatchTests
{
    /// <summary>
    /// The tests derive their other seeds from this one by adding to it.
    /// </summary>
    private const ulong Seed = 7;

    [Fact]
    public void SameSeed_PlaysTheSameMatch_InThisProcessAndAnother_AndAnotherSeedDoesNot()
    {
        // The second process plays while this one does.
        using Process child = StartRunner(Seed);
        ulong first = Play(Seed).Hash;
        // Replaying in the same process also catches state that the first match leaves behind,
        // while the child process shows that the result does not hang on this one.
        ulong second = Play(Seed).Hash;
        ulong other = Play(Seed + 1).Hash;
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();

        Assert.True(child.ExitCode == 0, "the runner failed:\n" + errors);
        Assert.Equal(first, second);
        // The hash has to be the last line that is not blank; whatever the runner prints before it
        // is ignored.
        string hashLine = output.Split('\n').Select(l => l.Trim()).Last(l => l.Length > 0);
        // The x16 format pads to 16 lowercase digits, so the runner must print its hash in the
        // same way.
        Assert.Equal("hash: " + first.ToString("x16", System.Globalization.CultureInfo.InvariantCulture), hashLine);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void FiveMatchesInARow_EachEnds_WithConsistentCounts_AndTheResultsPaid()
    {
        // One runner plays all five matches, so the wallet carries over from each to the next.
        using var runner = new MatchRunner(Seed + 2);
        var reports = new List<MatchReport>();
        for (int i = 0; i < 5; i++) reports.Add(runner.PlayMatch());

        Assert.All(reports, r => Assert.True(!r.Problems().Any(), string.Join("\n", r.Problems().Concat(r.Lines()))));
        // Each match starts where the last one left the wallet.
        for (int i = 1; i < reports.Count; i++) Assert.Equal(reports[i - 1].CoinsAfter, reports[i].CoinsBefore);
    }

    /// <summary>
    /// Uses a new runner for each call, so no match starts from another's wallet, and fails on
    /// logged errors before the hash is compared.
    /// </summary>
    private static MatchReport Play(ulong seed)
    {
        using var runner = new MatchRunner(seed);
        MatchReport r = runner.PlayMatch();
        Assert.True(r.Errors.Count == 0, string.Join("\n", r.Errors));
        return r;
    }

    private static Process StartRunner(ulong seed)
    {
        // The runner's assembly and its runtimeconfig file must lie beside the test assembly.
        string runner = Path.Combine(AppContext.BaseDirectory, "Valmor.MatchRunner.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", "--runtimeconfig", Path.ChangeExtension(runner, ".runtimeconfig.json"), runner, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }
}
