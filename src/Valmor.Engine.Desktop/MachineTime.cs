using System.Globalization;

namespace Valmor.Engine.Desktop;

/// <summary>
/// The machine's processor time over all its processors, from the kernel's counters: how much of it the
/// virtual machine's host ran elsewhere ("steal"). A benchmark on a machine whose host takes a share of
/// its processors measures the host's other work as much as its own.
/// </summary>
public readonly record struct MachineTime(long Total, long Stolen)
{
    private const string StatPath = "/proc/stat";

    /// <summary>The counters now, or null where the kernel gives none (not Linux, or unreadable).</summary>
    public static MachineTime? Read()
    {
        try
        {
            using var reader = new StreamReader(StatPath);
            return Parse(reader.ReadLine());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// The all-processor line of the kernel's statistics ("cpu  user nice system idle iowait irq softirq
    /// steal ..."), in clock ticks; null for any other line. Kernels before steal was counted give none.
    /// </summary>
    public static MachineTime? Parse(string? line)
    {
        if (line is null) return null;
        string[] f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (f.Length < 5 || f[0] != "cpu") return null;
        long total = 0, stolen = 0;
        // Guest time is counted in user time already: only the first eight fields add up.
        for (int i = 1; i < Math.Min(f.Length, 9); i++)
        {
            if (!long.TryParse(f[i], NumberStyles.None, CultureInfo.InvariantCulture, out long v)) return null;
            total += v;
            if (i == 8) stolen = v;
        }
        return new MachineTime(total, stolen);
    }

    /// <summary>The share of the processor time between two readings that the host took; null without both or any time between.</summary>
    public static double? StolenShare(MachineTime? before, MachineTime? after)
    {
        if (before is not { } a || after is not { } b) return null;
        long total = b.Total - a.Total;
        return total <= 0 ? null : Math.Clamp((double)(b.Stolen - a.Stolen) / total, 0.0, 1.0);
    }
}
