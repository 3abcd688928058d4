/*
 * Checks how ScatteredObject.ApplyRS rewrites a transform's local scale and rotation from a
 * settings object, first with ranges that leave one possible result, then with per-axis scale
 * ranges where just the bounds can be asserted.
 */
using Valmor.Engine;

namespace Valmor.Game.Tests.graphics.tools;

public sealed class ScatteredObjectTests
{
    [Fact]
    public void ApplyRS_UniformOneToOne_GivesUnitScale_AndOnlyFlaggedAnglesChange()
    {
        using var t = new GameTestRuntime();
        var o = new SceneObject("Rock");
        o.Transform.LocalScale = new Vector3(3, 3, 3);
        o.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        // Minimum equals maximum for scale and Y angle, so the result does not depend on the
        // random stream: scale drops from 3 to 1 and Y goes from 20 to 90.
        var settings = new ScatteredObject { randomScale = true, uniformScale = true, minScale = Vector3.One, maxScale = Vector3.One, randomRotationY = true, minRotation = new Vector3(0, 90, 0), maxRotation = new Vector3(0, 90, 0) };
        ScatteredObject.ApplyRS(o.Transform, settings, GameRandom.Stream("scatter"));
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Vector3 e = o.Transform.LocalEulerAngles;
        Assert.Equal((10f, 90f, 30f), (MathF.Round(e.X, 3), MathF.Round(e.Y, 3), MathF.Round(e.Z, 3)));

        // Per axis when not uniform, each inside its own range.
        settings.uniformScale = false;
        settings.minScale = new Vector3(1, 5, 9);
        // The three ranges do not overlap, so a value drawn from another axis's range fails.
        settings.maxScale = new Vector3(2, 6, 10);
        ScatteredObject.ApplyRS(o.Transform, settings.Clone(), GameRandom.Stream("scatter"));
        Vector3 s = o.Transform.LocalScale;
        Assert.InRange(s.X, 1f, 2f);
        Assert.InRange(s.Y, 5f, 6f);
        Assert.InRange(s.Z, 9f, 10f);
    }
}
