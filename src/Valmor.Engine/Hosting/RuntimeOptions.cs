namespace Valmor.Engine;

/// <summary>What a run is made of; tests give a manual clock, a seed, in-memory preferences and a temporary folder.</summary>
public sealed class RuntimeOptions
{
    public IClock? Clock { get; init; }
    public ulong Seed { get; init; }
    public IRandomSource? RandomSource { get; init; }

    /// <summary>The data folder; null resolves it from VALMOR_DATA_DIR and the XDG folders.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Keep preferences in memory only (tests).</summary>
    public bool InMemoryPreferences { get; init; }

    /// <summary>The folder of data files; defaults to "Resources" beside the program.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>Log sinks for the run; null keeps the current ones.</summary>
    public ILogSink[]? LogSinks { get; init; }

    /// <summary>True when no window draws (tests, benchmarks, servers).</summary>
    public bool Headless { get; init; } = true;
}
