namespace Valmor.Game.Tests.core.utils;

public sealed class ValueFormatterTests
{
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
}
