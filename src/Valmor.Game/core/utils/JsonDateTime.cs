namespace Valmor.Utils;

/// <summary>Dates as Windows file times in UTC (100-nanosecond ticks since 1601-01-01), the save file's form.</summary>
public static class JsonDateTime
{
    private static readonly long FileTimeOrigin = new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;

    public static long ConvertDateTimeToJson(DateTime date) => TimeUtils.ToUtc(date).Ticks - FileTimeOrigin;

    public static DateTime ConvertJsonToDateTime(long fileTime) => new(fileTime + FileTimeOrigin, DateTimeKind.Utc);
}
