namespace Valmor.Engine;

/// <summary>The wall clock: the one place the game reads the date.</summary>
public interface IClock
{
    /// <summary>The current date and time in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>Called by the runtime with each frame's real seconds.</summary>
    void Advance(double seconds) { }
}

/// <summary>A wall clock that moves only with the frames stepped (tests, benchmarks).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime startUtc) => UtcNow = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    public ManualClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    public DateTime UtcNow { get; set; }

    public void Advance(double seconds) => UtcNow = UtcNow.AddSeconds(seconds);

    public void Set(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one class that reads the real clock
    public DateTime UtcNow => DateTime.UtcNow;

    /// <summary>Seconds from a monotonic source, for the host's frame pacing.</summary>
    public static double MonotonicSeconds => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
#pragma warning restore RS0030
}
