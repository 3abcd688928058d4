/*
 * Checks the ranges and the repeatability of the game's random numbers. Scripted sources feed in
 * an exact fraction to test the ends of a range. Seeded generators test that sequences repeat and
 * that the named streams of a run stay independent.
 */
using Valmor.Engine;

namespace Valmor.Engine.Tests.Math;

public sealed class RandomTests
{
    /// <summary>
    /// 0.9999 of 0 to 10 is 9.999, cut to 9, and a fraction of 1.0 must be held at 9 too. An empty
    /// or reversed range gives min: 5 to 5 gives 5, and 7 to 2 gives 7.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, 10, 0)]
    [InlineData(1.0, 0, 10, 9)]
    [InlineData(0.9999, 0, 10, 9)]
    [InlineData(0.5, -3, 3, 0)]
    [InlineData(1.0, 5, 5, 5)]
    [InlineData(0.3, 7, 2, 7)]
    public void WholeNumbers_ComeFromHalfOpenRange(double r, int min, int max, int expected)
    {
        var g = new GameRandom(new ScriptedRandomSource(r));
        Assert.Equal(expected, g.Range(min, max));
    }

    [Theory]
    [InlineData(0.0, 2f, 4f, 2f)]
    [InlineData(1.0, 2f, 4f, 4f)]
    [InlineData(0.5, 2f, 4f, 3f)]
    public void Decimals_IncludeBothEnds(double r, float min, float max, float expected)
    {
        var g = new GameRandom(new ScriptedRandomSource(r));
        Assert.Equal(expected, g.Range(min, max), 4);
        Assert.Equal((float)r, new GameRandom(new ScriptedRandomSource(r)).Value, 4);
    }

    [Fact]
    public void SeededStreams_RepeatAndStayApart()
    {
        // Twenty numbers per draw make a chance match between two different sequences negligible.
        int[] Draw(GameRandom g) => Enumerable.Range(0, 20).Select(_ => g.Range(0, 1000)).ToArray();
        Assert.Equal(Draw(new GameRandom(9)), Draw(new GameRandom(9)));
        Assert.NotEqual(Draw(new GameRandom(9)), Draw(new GameRandom(10)));
        int[] loot;
        using (new TestRuntime(seed: 5))
        {
            // Map draws in between do not shift the loot stream.
            Draw(GameRandom.Stream("map"));
            loot = Draw(GameRandom.Stream("loot"));
        }
        using (new TestRuntime(seed: 5))
        {
            // No map draw comes first in this run, yet loot must match.
            Assert.Equal(loot, Draw(GameRandom.Stream("loot")));
            Assert.NotEqual(loot, Draw(GameRandom.Stream("map")));
        }
    }

    [Fact]
    public void UnitShapes_StayInsideTheirBounds()
    {
        var g = new GameRandom(3);
        for (int i = 0; i < 2000; i++)
        {
            // The small margins here and below allow for float rounding.
            Assert.InRange(g.InsideUnitSphere.Magnitude, 0f, 1.0001f);
            Assert.InRange(g.InsideUnitCircle.Magnitude, 0f, 1.0001f);
            Assert.InRange(g.OnUnitSphere.Magnitude, 0.999f, 1.001f);
        }
    }
}
