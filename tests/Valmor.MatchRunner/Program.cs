/*
 * Reads the options, plays the matches one after another on a single runner, and prints each
 * report to standard output, while its errors, the trace lines and the usage go to standard error.
 * The exit code is 0 when the matches ran through, 1 on a MatchFailedException and 2 on bad
 * arguments; errors listed in a report leave it at 0.
 */
using System.Globalization;
using Valmor.Engine;
using Valmor.Matches;

// One headless match (or several in a row) from a seed; prints the report, one field a line, the hash last.
ulong seed = 1;
int count = 1;
LogLevel shown = LogLevel.Error;
bool trace = false;
bool hold = false;
for (int i = 0; i < args.Length; i++)
{
    // The bounds check comes before ++i, so a trailing "--seed" without a value ends in the usage
    // text.
    if (args[i] == "--seed" && i + 1 < args.Length && ulong.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out ulong s)) seed = s;
    else if (args[i] == "--matches" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) count = n;
    else if (args[i] == "--verbose") shown = LogLevel.Info;
    else if (args[i] == "--trace") trace = true;
    else if (args[i] == "--hold") hold = true;
    else
    {
        Console.Error.WriteLine("usage: Valmor.MatchRunner [--seed N] [--matches N] [--verbose] [--trace]");
        return 2;
    }
}

using var runner = new MatchRunner(seed, console: new ConsoleLogSink { MinimumLevel = shown });
// The pilot and the battle every five simulated seconds.
int frame = 0;
// 300 frames of 1/60 s make 5 s; the count carries over from one match to the next.
if (trace) runner.AfterFrame = _ => { if (++frame % 300 == 0) Console.Error.WriteLine(runner.State()); };
try
{
    for (int m = 0; m < count; m++)
    {
        MatchReport report = runner.PlayMatch();
        foreach (string line in report.Lines()) Console.WriteLine(line);
        foreach (string error in report.Errors) Console.Error.WriteLine("error: " + error);
        if (trace) Console.Error.WriteLine(FormattableString.Invariant($"managed memory after a full collection: {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:F1} MB"));
        if (hold) Console.In.ReadLine();
    }
}
catch (MatchFailedException e)
{
    Console.Error.WriteLine("match failed: " + e.Message);
    return 1;
}
return 0;
