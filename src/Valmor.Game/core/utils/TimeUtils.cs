/// <summary>Unix-time conversions; moments are 64-bit seconds or milliseconds.</summary>
public static class TimeUtils
{
    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static long ToUnixTimeSeconds(DateTime date) =>
        (long)Math.Round((ToUtc(date) - UnixEpoch).TotalSeconds, MidpointRounding.ToEven);

    public static DateTime UnixTimeStampToDateTime(double seconds) => UnixEpoch.AddSeconds(seconds);

    public static DateTime FromMillisSinceUnixEpoch(long milliseconds) => UnixEpoch.AddMilliseconds(milliseconds);

    public static long ToMilliseconds(TimeSpan span)
    {
        double ms = Math.Round(span.TotalMilliseconds);
        if (ms >= long.MaxValue) return long.MaxValue;
        if (ms <= long.MinValue) return long.MinValue;
        return (long)ms;
    }

    // A date of unspecified kind is taken as UTC, so the result never depends on the machine's zone.
    internal static DateTime ToUtc(DateTime date) =>
        date.Kind == DateTimeKind.Local ? date.ToUniversalTime() : DateTime.SpecifyKind(date, DateTimeKind.Utc);
}
