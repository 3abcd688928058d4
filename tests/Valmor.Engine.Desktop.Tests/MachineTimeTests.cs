namespace Valmor.Engine.Desktop.Tests;

public sealed class MachineTimeTests
{
    [Fact]
    public void Parse_AddsTheFirstEightCountersAndTakesTheEighthAsStolen()
    {
        // Guest and guest-nice time (the last two) are already inside user and nice.
        MachineTime? t = MachineTime.Parse("cpu  14004697 6 691565 56566494 24736 0 120938 864165 5 7");
        Assert.Equal(new MachineTime(14004697L + 6 + 691565 + 56566494 + 24736 + 0 + 120938 + 864165, 864165), t);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("cpu0 1 2 3 4 5 6 7 8")]     // one processor's line, not the machine's
    [InlineData("intr 1 2 3 4 5")]
    [InlineData("cpu  1 2 x 4 5 6 7 8")]
    [InlineData("cpu  1 2 -3 4 5 6 7 8")]
    [InlineData("cpu  1 2")]
    public void Parse_RefusesWhatIsNotTheMachinesLine(string? line) => Assert.Null(MachineTime.Parse(line));

    [Fact]
    public void Parse_WithoutAStealCounter_CountsNoneStolen() =>
        Assert.Equal(new MachineTime(15, 0), MachineTime.Parse("cpu 1 2 3 4 5"));

    [Fact]
    public void StolenShare_IsTheStealOfTheTimeBetweenTheReadings()
    {
        var before = new MachineTime(1000, 100);
        Assert.Equal(0.25, MachineTime.StolenShare(before, new MachineTime(1400, 200))!.Value, 9);
        // Nothing between the readings, or one missing: no share.
        Assert.Null(MachineTime.StolenShare(before, before));
        Assert.Null(MachineTime.StolenShare(before, null));
        Assert.Null(MachineTime.StolenShare(null, before));
    }
}
