/*
 * Checks the weighted random pick by feeding scripted draws to the runtime's random source, so
 * that each draw has a known result.
 */
using Valmor.Engine;
using Valmor.Utils;

namespace Valmor.Game.Tests.core.utils;

public sealed class CollectionExtensionsTests
{
    private sealed record Weighted(string Name, float Probability) : IProbableElement;

    /// <summary>
    /// The weights add up to 4, so first owns draws below 1/4, second owns none and third the rest.
    /// A draw of 0.2499 gives 0.9996 and first, while 0.25 gives exactly 1 and third.
    /// </summary>
    private static readonly Weighted[] s_oneZeroThree = { new("first", 1), new("second", 0), new("third", 3) };

    [Theory]
    [InlineData(0.0, "first")]
    [InlineData(0.2499, "first")]
    [InlineData(0.25, "third")]
    [InlineData(0.999, "third")]
    [InlineData(1.0, "third")] // the top of the draw lands on the last weighted element, never on nothing
    public void RandomWeightedElement_AtTheEdgesOfTheDraw_PicksByWeight(double r, string expected)
    {
        using var t = new GameTestRuntime(random: new ScriptedRandomSource(r));
        Assert.Equal(expected, s_oneZeroThree.RandomWeightedElement()!.Name);
    }

    [Fact]
    public void RandomWeightedElement_EmptyOrZeroOrNegativeWeights_GiveNothingOrSkipThem()
    {
        using var t = new GameTestRuntime(random: new ScriptedRandomSource(0.0, 1.0, 0.0));
        Assert.Null(Array.Empty<Weighted>().RandomWeightedElement());
        Assert.Null(new[] { new Weighted("zero", 0) }.RandomWeightedElement());
        // The negative weight is skipped with a warning, which leaves b as the only choice.
        Assert.Equal("b", new[] { new Weighted("a", -5), new Weighted("b", 1) }.RandomWeightedElement()!.Name);
        Assert.True(t.Log.Contains("negative probabilities", LogLevel.Warning));
    }
}
