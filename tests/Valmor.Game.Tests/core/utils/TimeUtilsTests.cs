/*
 * Checks date helpers: conversion to and from Windows file time, rounding to Unix seconds, and
 * whether two dates share a week.
 */
using Valmor.Utils;

namespace Valmor.Game.Tests.core.utils;

public sealed class TimeUtilsTests
{
    [Fact]
    public void FileTime_RoundTrip_ReturnsTheSameUtcInstant()
    {
        // The added ticks are finer than a millisecond, so a conversion that went through
        // milliseconds would lose them.
        var date = new DateTime(2026, 3, 1, 12, 34, 56, 789, DateTimeKind.Utc).AddTicks(1234);
        long json = JsonDateTime.ConvertDateTimeToJson(date);
        Assert.Equal(date.ToFileTimeUtc(), json);
        DateTime back = JsonDateTime.ConvertJsonToDateTime(json);
        Assert.Equal(date, back);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }

    /// <summary>
    /// Truncating would turn 1.5 into 1, and rounding halves up would turn 2.5 into 3; the three
    /// cases together allow only rounding to even.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)]
    public void ToUnixTimeSeconds_HalvesGoToTheEvenNeighbour(double seconds, long expected) =>
        Assert.Equal(expected, TimeUtils.ToUnixTimeSeconds(TimeUtils.UnixEpoch.AddSeconds(seconds)));

    /// <summary>
    /// Weeks starting on Monday would reverse both results.
    /// </summary>
    [Theory]
    [InlineData("2026-02-28", "2026-03-01", false)] // Saturday, then Sunday
    [InlineData("2026-03-01", "2026-03-07", true)]  // Sunday, then Saturday
    public void DatesAreInTheSameWeek_WeeksStartOnSunday(string a, string b, bool expected) =>
        Assert.Equal(expected, CommonUtils.DatesAreInTheSameWeek(DateTime.Parse(a, System.Globalization.CultureInfo.InvariantCulture), DateTime.Parse(b, System.Globalization.CultureInfo.InvariantCulture)));
}
