/*
 * Checks the short text forms of numbers, with K and M suffixes, and of times as minutes and
 * seconds.
 */
namespace Valmor.Game.Tests.core.utils;

public sealed class ValueFormatterTests
{
    /// <summary>
    /// One is added before scaling, and the result is cut to one decimal. 1299 becomes 1300 and
    /// 1.3K, while -1500 becomes -1499 and -1.4K.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1K")]
    [InlineData(1299f, "1.3K")]
    [InlineData(1499f, "1.5K")]
    [InlineData(1999f, "2K")]
    [InlineData(-1500f, "-1.4K")]
    [InlineData(999999f, "1M")]
    [InlineData(2500000f, "2.5M")]
    [InlineData(0f, "0")]
    public void ToFormatNumber_ShortForms(float number, string expected) => Assert.Equal(expected, ValueFormatter.ToFormatNumber(number));

    [Theory]
    [InlineData(3725, "02:05")]
    [InlineData(59, "00:59")]
    [InlineData(3600, "00:00")]
    [InlineData(-5, "00:00")]
    public void ToTimeFormat_MinutesAndSecondsOfTheHour(int seconds, string expected) => Assert.Equal(expected, ValueFormatter.ToTimeFormat(seconds));

    /// <summary>
    /// These values lie outside the range of decimal, so a plain cast to it would overflow.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(-float.MaxValue)]
    [InlineData(8e28f)]
    public void ToFormatNumber_BeyondDecimalRange_StillGivesMillions(float number)
    {
        string text = ValueFormatter.ToFormatNumber(number);
        Assert.EndsWith("M", text);
        Assert.Equal(number < 0f, text.StartsWith('-'));
        // The tolerance grows with the number, to a millionth of the expected value.
        Assert.Equal(Math.Truncate((number + 1d) / 1e6 * 10d) / 10d, double.Parse(text[..^1], System.Globalization.CultureInfo.InvariantCulture), 1e-6 * Math.Abs(number / 1e6));
    }
}
