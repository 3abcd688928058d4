/*
 * Plays 20 matches one after another on a single runner, so state or memory that piles up between
 * matches would show. Each match's report feeds running totals and a list of problems, and the
 * summary at the end turns them into speed, allocation and memory growth. The allocation sampler
 * is switched by the runner's frame callback, so it follows the ground phase of the matches.
 */
using System.Globalization;
using Valmor.Matches;

namespace Valmor.Bench;

/// <summary>
/// The long soak: 20 seeded solo matches in a row in one run, each checked as the short soak checks it,
/// with the match speed (simulated seconds per real second), the bytes per frame on the ground and the
/// managed memory after the first and the last match.
/// </summary>
public static class MatchBench
{
    private const int Matches = 20;
    private const ulong Seed = 20260301;

    public static void Run()
    {
        using var runner = new MatchRunner(Seed);
        using var sampler = new AllocationSampler();
        // The callback runs after a frame, so the flag it sets governs sampling until the next
        // callback.
        runner.AfterFrame = ground => sampler.Counting = ground;
        var problems = new List<string>();
        long firstMemory = 0, lastMemory = 0;
        double simulated = 0, real = 0, groundBytes = 0;
        int groundMatches = 0, afterDrop = 0, afterDropAllocating = 0;
        long afterDropBytes = 0;
        for (int i = 0; i < Matches; i++)
        {
            MatchReport r;
            // A failed match ends the whole soak, so the totals gathered so far are not printed;
            // the runner and sampler are still disposed.
            try
            {
                r = runner.PlayMatch();
            }
            catch (MatchFailedException e)
            {
                Console.WriteLine($"match {i + 1} failed: {e.Message}");
                return;
            }
            Console.WriteLine(r.Summary());
            problems.AddRange(r.Problems().Select(p => $"match {r.Match}: {p}"));
            // Simulated time comes from the frame count times the fixed frame length, not from a
            // clock.
            simulated += r.Frames * MatchRunner.FrameSeconds;
            real += r.RealSeconds;
            // The first match pays for the compiler's first code; the steady figure comes from the others.
            if (i > 0)
            {
                // This adds up per-match averages, so a short match weighs as much as a long one.
                // The after-drop figures below add raw bytes and frames instead, which weighs them
                // by frame.
                groundBytes += r.GroundBytesPerFrame;
                groundMatches++;
                afterDrop += r.AfterDropFrames;
                afterDropAllocating += r.AfterDropAllocatingFrames;
                afterDropBytes += r.AfterDropBytes;
            }
            // Memory is read only at the two ends, after the match's report has been totalled.
            if (i == 0) firstMemory = Collected();
            if (i == Matches - 1) lastMemory = Collected();
        }
        CultureInfo c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "Match speed: {0:F1}x real time over {1} matches ({2:F0} simulated s in {3:F0} real s; target: 20x or more)", simulated / Math.Max(real, 1e-9), Matches, simulated, real));
        Console.WriteLine(string.Format(c, "Ground frames: {0:F0} B/frame on average over matches 2 to {1} (target: 0 B)", groundBytes / Math.Max(1, groundMatches), Matches));
        Console.WriteLine(string.Format(c, "Ground frames after the drop (the airplane at the end of its run): {0} of {1} allocated ({2:F1}%), {3:F0} B/frame on average, over matches 2 to {4} (target: 0 B per steady-state frame)",
            afterDropAllocating, afterDrop, 100.0 * afterDropAllocating / Math.Max(1, afterDrop), afterDropBytes / (double)Math.Max(1, afterDrop), Matches));
        Console.WriteLine("What the ground frames allocate (sampled by type): " + string.Join(", ", sampler.Top(12)));
        // Growth is relative to the first match: 200 MB rising to 210 MB gives 0.05, printed as
        // +5.0%. A zero first reading gives 0 and avoids the division.
        double growth = firstMemory > 0 ? (lastMemory - firstMemory) / (double)firstMemory : 0;
        Console.WriteLine(string.Format(c, "Managed memory after a full collection: {0:F1} MB after the first match, {1:F1} MB after the last ({2:+0.0;-0.0}%, target: within 10%)", firstMemory / 1048576.0, lastMemory / 1048576.0, growth * 100));
        if (Math.Abs(growth) > 0.10) problems.Add("managed memory grew by more than 10%");
        Console.WriteLine(problems.Count == 0 ? "Soak: every match ended with its outcome, counts consistent, results paid, no error" : "Soak problems:\n  " + string.Join("\n  ", problems));
    }

    /// <summary>
    /// The first collection finds objects with finalizers, the wait lets those run, and the second
    /// collection frees what they held. Without this, garbage awaiting finalization would count as
    /// live memory.
    /// </summary>
    private static long Collected()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
