using System.Globalization;

/// <summary>Short texts for numbers and times shown in the UI.</summary>
public static class ValueFormatter
{
    public static readonly IReadOnlyList<KeyValuePair<long, string>> NUM_FORMATS = new[]
    {
        new KeyValuePair<long, string>(1000, "K"),
        new KeyValuePair<long, string>(1000000, "M"),
    };

    /// <summary>"1.5K", "2.5M": one added before dividing, truncated to one decimal.</summary>
    public static string ToFormatNumber(float number)
    {
        if (!float.IsFinite(number)) return number.ToString(CultureInfo.InvariantCulture);
        // Beyond decimal's range (about 7.9e28) the float's own digits are all there is to show.
        if (MathF.Abs(number) >= 1e28f) return ScaledHuge(number);
        decimal value = (decimal)number;
        decimal magnitude = Math.Abs(value);
        for (int i = NUM_FORMATS.Count - 1; i >= 0; i--)
        {
            if (NUM_FORMATS[i].Key > magnitude) continue;
            decimal q = Scaled(value, NUM_FORMATS[i].Key);
            // 999,999 would read "1000K": the next suffix says it better.
            if (Math.Abs(q) >= 1000m && i + 1 < NUM_FORMATS.Count)
            {
                i++;
                q = Scaled(value, NUM_FORMATS[i].Key);
            }
            return q.ToString("0.#", CultureInfo.InvariantCulture) + NUM_FORMATS[i].Value;
        }
        return number.ToString(CultureInfo.InvariantCulture);
    }

    private static string ScaledHuge(float number)
    {
        KeyValuePair<long, string> top = NUM_FORMATS[NUM_FORMATS.Count - 1];
        double q = Math.Truncate(((double)number + 1d) / top.Key * 10d) / 10d;
        return q.ToString("0.#", CultureInfo.InvariantCulture) + top.Value;
    }

    // Decimal arithmetic: in floats 1299 would come out as 1.2999 and truncate to 1.2.
    private static decimal Scaled(decimal value, long threshold) => Math.Truncate((value + 1m) / threshold * 10m) / 10m;

    /// <summary>"mm:ss" of the seconds within the hour; whole hours are dropped.</summary>
    public static string ToTimeFormat(int seconds)
    {
        int s = Math.Max(0, seconds) % 3600;
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
