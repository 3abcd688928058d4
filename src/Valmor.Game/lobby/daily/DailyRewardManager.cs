using System.Globalization;
using Valmor.Engine;

namespace Valmor.Lobby;

/// <summary>
/// The daily reward's stored state: the next cell (1-based), whether the first pass through the row is over,
/// and when the last reward was collected. A reward is ready 24 hours after the last collection, whatever the
/// calendar day says.
/// </summary>
public static class DailyRewardManager
{
    public const string RewardIndexKey = "DailyRewardIndex";
    public const string FirstWeekKey = "FirstWeekDailyRewardsPassed";
    public const string RewardedLastTimeKey = "RewardedLastTime";
    public const double HoursBetweenRewards = 24.0;

    private static DateTime UtcNow => Runtime.Current.WallClock.UtcNow;

    public static int RewardIndex
    {
        get => Preferences.GetInt(RewardIndexKey, 1);
        set => Preferences.SetInt(RewardIndexKey, value);
    }

    public static bool FirstWeekDailyRewardsPassed
    {
        get => Preferences.GetInt(FirstWeekKey, 0) == 1;
        set => Preferences.SetInt(FirstWeekKey, value ? 1 : 0);
    }

    public static string RewardedLastTimeString
    {
        get => Preferences.GetString(RewardedLastTimeKey, "");
        set => Preferences.SetString(RewardedLastTimeKey, value);
    }

    /// <summary>
    /// Written in the round-trip form; texts of the invariant default form are read too. A missing or unreadable
    /// text reads as the earliest date, so the reward is ready.
    /// </summary>
    public static DateTime RewardedLastTime
    {
        get
        {
            string text = RewardedLastTimeString;
            if (text.Length == 0) return DateTime.MinValue;
            if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime last)) return last.ToUniversalTime();
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out last)) return last;
            Log.Warning($"\"{RewardedLastTimeKey}\" holds \"{text}\", which is no date; the daily reward is ready.");
            return DateTime.MinValue;
        }
        set => RewardedLastTimeString = DateTime.SpecifyKind(value, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// 24 hours since the last collection. A clock turned back before the last collection makes the wait
    /// longer, never shorter, so turning it back and forth pays nothing extra.
    /// </summary>
    public static bool IsReady => (UtcNow - RewardedLastTime).TotalHours >= HoursBetweenRewards;

    /// <summary>True while the clock reads earlier than the last collection.</summary>
    public static bool IsClockBehind => UtcNow < RewardedLastTime;

    /// <summary>
    /// The next cell's number brought into 1..cells: a stored value outside the row (an edited preference, a
    /// shorter row in a later build) is logged and kept to the nearest cell, and written back.
    /// </summary>
    public static int NormalizeIndex(int cells)
    {
        int index = RewardIndex;
        if (cells <= 0 || (index >= 1 && index <= cells)) return index;
        int fixedIndex = Math.Clamp(index, 1, cells);
        Log.Warning($"\"{RewardIndexKey}\" is {index.ToString(CultureInfo.InvariantCulture)}, outside the {cells.ToString(CultureInfo.InvariantCulture)} daily reward cells; the next cell is {fixedIndex.ToString(CultureInfo.InvariantCulture)}.");
        RewardIndex = fixedIndex;
        return fixedIndex;
    }
}
