/*
 * Checks the rain's course: a dry wait, a fade-in, full rain and a fade-out, with one value,
 * weatherLerp, driving fog, sound, emission and a shader global together. Weather sets a known dry
 * fog and fixes the timing, so the tests can stop at exact moments of the course. Fog and shader
 * values are global, so the weather must hand them back when the rain ends and also when it is
 * destroyed early.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Game.Tests.Battle.Hazards;

public sealed class WeatherTests
{
    /// <summary>
    /// The two densities are far apart, so a partial blend differs clearly from both ends.
    /// </summary>
    private const float DryDensity = 0.002f, WetDensity = 0.01f;
    private static readonly Color s_dryFog = new(0.9f, 0.8f, 0.7f, 1f), s_wetFog = new(0.5f, 0.6f, 0.7f, 0.5f);

    /// <summary>The battle's weather over a scene fog, with its timing fixed for the test.</summary>
    private static WeatherBehavior Weather(float start, float duration, float fade = 25f)
    {
        // The dry fog is set before the weather is built, because this is what it must blend from
        // and return to.
        RenderSettings.FogColor = s_dryFog;
        RenderSettings.FogDensity = DryDensity;
        // Minimum and maximum are made equal in the callback, so the random draw can give only one
        // result.
        return MapHazards.Weather(new SceneObject("Map").Transform, w =>
        {
            (w.startRainTimeMin, w.startRainTimeMax, w.rainDurationMin, w.rainDurationMax) = (start, start, duration, duration);
            (w.weatherFadeTime, w.rainFogdencity, w.rainFogColor) = (fade, WetDensity, s_wetFog);
        });
    }

    /// <summary>
    /// The expected easing, fast at first and slow at the end: half-way through the fade it gives 1
    /// - 0.5 * 0.5 = 0.75.
    /// </summary>
    private static float OutQuad(float t) => 1f - (1f - t) * (1f - t);

    [Fact]
    public void TheRain_WaitsFadesInLastsAndFadesOut_TakingFogSoundAndRainWithIt()
    {
        using var t = new GameTestRuntime();
        WeatherBehavior w = Weather(60f, 40f);
        var rain = w.rainEffect!;
        t.RunFor(59.9f);
        Assert.Equal(0f, w.weatherLerp);
        Assert.False(rain.SceneObject.ActiveSelf);
        Assert.Equal(DryDensity, RenderSettings.FogDensity, 5);

        t.RunFor(12.6f); // half-way into the fade-in
        float v = w.weatherLerp;
        // Only roughly compared with the curve, as the frame may fall slightly off the half-way
        // point; the checks below use the measured v and can be strict.
        Assert.Equal(OutQuad(0.5f), v, 1);
        Assert.True(rain.SceneObject.ActiveSelf);
        Assert.True(w.AudioSource!.IsPlaying);
        Assert.Equal(v, w.AudioSource.Volume, 4);
        Assert.Equal(v * WeatherBehavior.FullEmission, rain.RateOverTime, 3);
        Assert.Equal(DryDensity + (WetDensity - DryDensity) * v, RenderSettings.FogDensity, 5);
        Assert.Equal(Color.Lerp(s_dryFog, s_wetFog, v).A, RenderSettings.FogColor.A, 4);
        Assert.Equal(v, Shader.GetGlobalFloat(WeatherBehavior.WeatherLerpName), 4);

        t.RunFor(27.4f); // 40 s after the fade-in began: full rain, the fade-out starts
        Assert.Equal(1f, w.weatherLerp, 2);
        Assert.Equal(WetDensity, RenderSettings.FogDensity, 4);
        // 125.1 s in all: the fade-out starts at 100 s and takes 25 s, so everything must be
        // exactly dry again.
        t.RunFor(25.2f);
        Assert.Equal(0f, w.weatherLerp);
        Assert.Equal(0f, rain.RateOverTime);
        Assert.Equal(DryDensity, RenderSettings.FogDensity, 5);
        Assert.Equal(s_dryFog, RenderSettings.FogColor);
        Assert.Equal(0f, Shader.GetGlobalFloat(WeatherBehavior.WeatherLerpName));
    }

    [Fact]
    public void TheRainsTiming_IsDrawnWithinItsBounds()
    {
        // A fixed seed makes the draws the same on each run, so the count of distinct delays below
        // cannot fail by chance.
        using var t = new GameTestRuntime(seed: 77);
        var drawn = Enumerable.Range(0, 20).Select(_ => MapHazards.Weather(null)).ToArray();
        Assert.All(drawn, w => Assert.InRange(w.StartRainDelay, 60f, 120f));
        Assert.All(drawn, w => Assert.InRange(w.RainDuration, 30f, 60f));
        Assert.True(drawn.Select(w => w.StartRainDelay).Distinct().Count() > 10);
    }

    [Fact]
    public void ARainShorterThanItsFade_FinishesFadingInBeforeFadingOut()
    {
        using var t = new GameTestRuntime();
        WeatherBehavior w = Weather(1f, 5f, fade: 10f);
        // The fade-in reaches full rain at 11 s, not cut off at 6 s; only then the fade-out begins.
        t.RunFor(1f + 9.95f);
        Assert.Equal(1f, w.weatherLerp, 2);
        // The fade-out runs from 11 s to 21 s, and this stops at 21.15 s.
        t.RunFor(10.2f);
        Assert.Equal(0f, w.weatherLerp);
    }

    [Fact]
    public void WhileDry_TheScenesOwnFogDistanceStays_AndTheRainStartsFromIt()
    {
        using var t = new GameTestRuntime();
        WeatherBehavior w = Weather(5f, 40f, fade: 10f);
        t.RunFor(1f);
        RenderSettings.FogEndDistance = 900f; // the graphics quality changed
        // At 4 s it is still dry, so the weather must not have written its own fog distance over
        // the new one.
        t.RunFor(3f);
        Assert.Equal(900f, RenderSettings.FogEndDistance);
        // 15.1 s: the rain began at 5 s and its 10 s fade-in has just ended.
        t.RunFor(1f + 10.1f);
        Assert.Equal(w.rainFogEnd, RenderSettings.FogEndDistance, 1);
        // 55.1 s: the fade-out ran from 45 s to 55 s and must lead back to 900, the distance in
        // force when the rain began, not the one at load.
        t.RunFor(40f);
        Assert.Equal(900f, RenderSettings.FogEndDistance, 1);
    }

    [Fact]
    public void LeavingMidRain_PutsTheDryFogAndShaderValueBack()
    {
        using var t = new GameTestRuntime();
        WeatherBehavior w = Weather(1f, 40f);
        // 19 s into a 25 s fade-in, so the fog is well away from dry when the weather is
        // destroyed.
        t.RunFor(20f);
        Assert.True(RenderSettings.FogDensity > DryDensity);
        // Destroys the root, as leaving the scene would, so the weather goes as a child; the step
        // after it lets the removal take effect.
        EngineObject.Destroy(w.SceneObject.Transform.Root.SceneObject);
        t.Step();
        Assert.Equal(DryDensity, RenderSettings.FogDensity, 5);
        Assert.Equal(s_dryFog, RenderSettings.FogColor);
        Assert.Equal(0f, Shader.GetGlobalFloat(WeatherBehavior.WeatherLerpName));
    }
}
