/*
 * Covers small developer probes: the device's region code, the label that shows it, and a
 * navigation probe that steers an agent. The region parser and the direction helper are plain
 * functions checked against tables of inputs. The label and the agent probe need a running scene,
 * so those tests build objects, step the runtime and read the results.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.UI;

namespace Valmor.Game.Tests.graphics;

public sealed class DeveloperProbesTests
{
    /// <summary>
    /// The region is what follows the underscore or hyphen, upper-cased and cut before any dot or
    /// at sign. With no separator, as in "C", the result is null.
    /// </summary>
    [Theory]
    [InlineData("en_GB.UTF-8", "GB")]
    [InlineData("de_DE@euro", "DE")]
    [InlineData("pt-br", "BR")]
    [InlineData("C", null)]
    [InlineData("", null)]
    public void DeviceRegion_ReadsTheRegionOfALocale(string locale, string? region) =>
        Assert.Equal(region, DeviceRegion.FromLocale(locale));

    [Fact]
    public void RegionExample_ShowsTheRegionAtStart()
    {
        using var t = new GameTestRuntime();
        DeviceRegion.Override = "NZ";
        var o = new SceneObject("Region");
        RegionExample r = o.AddComponent<RegionExample>();
        r.regionCode = o.AddComponent<Text>();
        t.Step();
        Assert.Equal("NZ", r.regionCode.Value);
    }

    /// <summary>
    /// The first row has length 5, giving 3 / 5 and 4 / 5. In the second the points are about
    /// 0.000001 apart, which counts as coinciding, so the result is zero and not (0, 0, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 0f, 4f, 0.6f, 0f, 0.8f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1.000001f, 0f, 0f, 0f)]
    public void CalculateDirection_IsTheUnitVector_OrZeroWhenThePointsCoincide(float ax, float ay, float az, float bx, float by, float bz, float x, float y, float z)
    {
        Vector3 d = AiAgentTestAvodance.CalculateDirection(new Vector3(ax, ay, az), new Vector3(bx, by, bz));
        Assert.True(Vector3.Distance(new Vector3(x, y, z), d) < 1E-5f, $"{d}");
    }

    [Fact]
    public void AiAgentTestAvodance_SendsItsAgentToTheTarget_AndLogsThePathStatusEveryFrame()
    {
        using var t = new GameTestRuntime();
        SceneManager.LoadScene(World.WorldScenes.Polygon);
        t.Step();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10f, World.SmallMapGenerator.GroundHeight, 0f);
        var bot = new SceneObject("Bot");
        bot.Transform.Position = new Vector3(-10f, World.SmallMapGenerator.GroundHeight, 0f);
        NavMeshAgent agent = bot.AddComponent<NavMeshAgent>();
        AiAgentTestAvodance probe = bot.AddComponent<AiAgentTestAvodance>();
        probe.target = target.Transform;
        t.RunFor(0.5f);
        // The test sets just the target; the probe finds the agent on its own object.
        Assert.Same(agent, probe.agent);
        Assert.Equal(new Vector3(10f, World.SmallMapGenerator.GroundHeight, 0f).X, agent.Destination.X, 1);
        Assert.True(t.Log.Contains("Complete", LogLevel.Info));
    }
}
