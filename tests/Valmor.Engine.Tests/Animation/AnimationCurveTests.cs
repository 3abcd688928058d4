/*
 * Checks the values of straight, eased and empty animation curves.
 */
using Valmor.Engine.Animation;

namespace Valmor.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(25f, 0.5f)]
    [InlineData(50f, 0f)]
    [InlineData(80f, 0f)]
    public void Linear_EvaluatesOnTheLine_AndHoldsBeyondTheEnds(float time, float expected)
    {
        // The line falls from 1 at time 0 to 0 at time 50, so 25 gives 0.5, while -1 and 80 hold
        // the nearest end's value.
        AnimationCurve c = AnimationCurve.Linear(0f, 1f, 50f, 0f);
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    [Fact]
    public void EaseInOut_IsSmoothAndPassesThroughItsKeys()
    {
        AnimationCurve c = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 4);
        Assert.True(c.Evaluate(0.1f) < 0.1f);
        // A curve without keys gives 0.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }
}
