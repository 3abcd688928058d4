using System.Globalization;

namespace Valmor.Matches;

/// <summary>What one whole match came to: its outcome for the player, what the lobby paid, and a hash of its course.</summary>
public sealed class MatchReport
{
    public ulong Seed { get; init; }

    /// <summary>The match's number in its run, from 1.</summary>
    public int Match { get; init; }

    public int Place { get; init; }
    public bool Won { get; init; }
    public int Kills { get; init; }

    /// <summary>Game seconds from the battle map's start to the player's end.</summary>
    public double GameSeconds { get; init; }

    /// <summary>Frames from leaving the lobby to the results paid.</summary>
    public int Frames { get; init; }

    public int Actors { get; init; }

    /// <summary>Cast members that had joined the battle (left the airplane) when it ended for the player.</summary>
    public int Joined { get; init; }

    /// <summary>The referee's alive count when the match ended for the player.</summary>
    public int AliveCount { get; init; }

    /// <summary>The joined cast members whose health says alive at the same moment.</summary>
    public int CastAlive { get; init; }

    /// <summary>Deaths of cast members the referee announced.</summary>
    public int Deaths { get; init; }

    public int CoinsBefore { get; init; }
    public int CoinsAfter { get; init; }
    public int RubiesBefore { get; init; }
    public int RubiesAfter { get; init; }
    public int ExpBefore { get; init; }
    public int ExpAfter { get; init; }
    public int LevelBefore { get; init; }
    public int LevelAfter { get; init; }

    /// <summary>Coins the results screen offered for the place and the battle events.</summary>
    public int CoinsOffered { get; init; }

    /// <summary>Objectives whose counter or status moved, as "uid: before -> after".</summary>
    public IReadOnlyList<string> ObjectiveChanges { get; init; } = Array.Empty<string>();

    /// <summary>Error and exception lines the run logged during the match.</summary>
    public IReadOnlyList<string> Errors { get; init; } = Array.Empty<string>();

    /// <summary>Samples (one per cast member per simulated second) in which a position was not a number.</summary>
    public int NaNSamples { get; init; }

    /// <summary>Per simulated second, every cast member's position and health folded in a fixed order.</summary>
    public ulong Hash { get; init; }

    /// <summary>Real seconds the whole match took on this machine (not part of the hash).</summary>
    public double RealSeconds { get; init; }

    /// <summary>Bytes allocated per frame on the main thread while the player was on the ground (not part of the hash).</summary>
    public double GroundBytesPerFrame { get; init; }

    /// <summary>Ground frames once the drop was over (the airplane at the end of its run, every actor out), and how many of them allocated.</summary>
    public int AfterDropFrames { get; init; }
    public int AfterDropAllocatingFrames { get; init; }
    public long AfterDropBytes { get; init; }

    /// <summary>Simulated seconds per real second over the whole match.</summary>
    public double Speed => RealSeconds > 0 ? Frames * MatchRunner.FrameSeconds / RealSeconds : 0;

    /// <summary>What a sound match never shows: logged errors, positions that are not numbers, a place that does not fit the outcome, counts that disagree, results not paid.</summary>
    public IEnumerable<string> Problems()
    {
        foreach (string e in Errors) yield return "logged error: " + e;
        if (NaNSamples > 0) yield return $"{NaNSamples} samples with a position that is not a number";
        if (Won ? Place != 1 : Place < 2 || Place > Actors) yield return $"place {Place} for a {(Won ? "win" : "loss")}";
        if (AliveCount != Joined - Deaths || CastAlive != AliveCount) yield return $"alive {AliveCount}, {Joined} joined, {Deaths} deaths, {CastAlive} counted alive";
        if (CoinsOffered <= 0 || CoinsAfter - CoinsBefore != CoinsOffered) yield return $"coins {CoinsBefore} -> {CoinsAfter} for {CoinsOffered} offered";
        if (ExpAfter == ExpBefore && LevelAfter == LevelBefore) yield return "no experience paid";
    }

    /// <summary>One field a line, the hash last.</summary>
    public IEnumerable<string> Lines()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        yield return "seed: " + Seed.ToString(c);
        yield return "match: " + Match.ToString(c);
        yield return "place: " + Place.ToString(c);
        yield return "won: " + (Won ? "yes" : "no");
        yield return "kills: " + Kills.ToString(c);
        yield return "game time: " + GameSeconds.ToString("F1", c) + " s";
        yield return "frames: " + Frames.ToString(c);
        yield return string.Format(c, "alive: {0} of {1} joined, {2} actors ({3} deaths, {4} counted alive)", AliveCount, Joined, Actors, Deaths, CastAlive);
        yield return string.Format(c, "coins: {0} -> {1} (offered {2})", CoinsBefore, CoinsAfter, CoinsOffered);
        yield return string.Format(c, "rubies: {0} -> {1}", RubiesBefore, RubiesAfter);
        yield return string.Format(c, "experience: level {0} {1} -> level {2} {3}", LevelBefore, ExpBefore, LevelAfter, ExpAfter);
        yield return "objectives: " + (ObjectiveChanges.Count == 0 ? "none changed" : string.Join("; ", ObjectiveChanges));
        yield return "errors: " + Errors.Count.ToString(c);
        yield return "speed: " + Speed.ToString("F1", c) + "x real time";
        yield return "hash: " + Hash.ToString("x16", c);
    }

    /// <summary>The report on one line, for a benchmark's list of matches.</summary>
    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "match {0}: place {1}{2}, {3} kills, {4:F0} s game time, {5} frames, coins {6} -> {7}, {8} objectives moved, {9:F1}x real time, {10:F0} B/frame on the ground, {11} of {12} allocating after the drop, hash {13:x16}",
        Match, Place, Won ? " (won)" : "", Kills, GameSeconds, Frames, CoinsBefore, CoinsAfter, ObjectiveChanges.Count, Speed, GroundBytesPerFrame,
        AfterDropAllocatingFrames, AfterDropFrames, Hash);
}
