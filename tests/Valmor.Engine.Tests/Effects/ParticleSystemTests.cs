/*
 * Runs particle systems through frames and checks how many particles live, when a system counts as
 * playing or emitting, and what it draws. Burst builds a system that fires once at time zero and
 * has no steady rate, so its particle count is known exactly. Activating an object starts its
 * system, so the helper sets the fields up first and activates last.
 */
using Valmor.Engine.Effects;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Tests.Effects;

public sealed class ParticleSystemTests
{
    private static ParticleSystem Burst(int count, float lifetime, bool active = true)
    {
        var o = new SceneObject("burst");
        // Inactive while the fields are set; on an active object the system could start with its
        // default values.
        o.SetActive(false);
        var p = o.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.Duration = 0.2f;
        p.RateOverTime = 0f;
        p.StartLifetime = lifetime;
        p.Bursts.Add(new ParticleBurst(0f, count));
        o.SetActive(active);
        return p;
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(30, 1f)]
    [InlineData(200, 2f)]
    public void Burst_EmitsItsCount_AndDiesAfterItsLifetime(int count, float lifetime)
    {
        using var t = new TestRuntime();
        ParticleSystem p = Burst(count, lifetime);
        p.StopAction = ParticleSystemStopAction.Destroy;
        // Taken now, because the stop action destroys the object and the test still needs the
        // reference to check that.
        SceneObject o = p.SceneObject;

        t.Step();
        Assert.Equal(count, p.ParticleCount);
        Assert.True(p.IsPlaying);
        // Ends shortly before the particles die. Even the shortest case has run 0.4 seconds by
        // then, past the duration of 0.2, so emission is over while the full count still lives.
        t.RunFor(lifetime - 0.1f);
        Assert.Equal(count, p.ParticleCount);
        Assert.False(p.IsEmitting);

        t.RunFor(0.15f);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive());
        // The variable still holds a reference; the engine's == reports a destroyed object as
        // null.
        Assert.True(o == null);
    }

    [Fact]
    public void CopyOfASystemThatFired_BurstsInFullOnItsFirstPlay_AndAgainOnAReplay()
    {
        using var t = new TestRuntime();
        ParticleSystem p = Burst(10, 0.5f);
        t.Step();
        Assert.Equal(10, p.ParticleCount);

        // Copied after the original has fired. If the copy took over the burst as already spent,
        // it would emit nothing on its first play.
        var copy = EngineObject.Instantiate(p.SceneObject).GetComponent<ParticleSystem>()!;
        t.Step();
        Assert.Equal(10, copy.ParticleCount);

        // Clears the living particles, so the 10 counted next come from the replay alone; left
        // alive, they could add up to 20.
        copy.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        copy.Play();
        t.Step();
        Assert.Equal(10, copy.ParticleCount);
    }

    [Fact]
    public void PlaysWhenActivated_UnlessToldNot_AndEmitWorksWhileStopped()
    {
        using var t = new TestRuntime();
        ParticleSystem p = Burst(5, 1f, active: false);
        Assert.False(p.IsPlaying);
        p.SceneObject.SetActive(true);
        // Checked without a step, as activation itself starts the play.
        Assert.True(p.IsPlaying);

        var o = new SceneObject("manual");
        o.SetActive(false);
        var q = o.AddComponent<ParticleSystem>();
        q.PlayOnAwake = false;
        q.StartLifetime = 1f;
        o.SetActive(true);
        t.Step();
        Assert.False(q.IsPlaying);
        Assert.Equal(0, q.ParticleCount);
        q.Emit(3);
        t.Step();
        Assert.Equal(3, q.ParticleCount);
    }

    [Fact]
    public void RateOverTime_EmitsAboutTheRate_AndStopKeepsTheLiveOnesUntilTheyDie()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("smoke");
        var p = o.AddComponent<ParticleSystem>();
        p.RateOverTime = 20f;
        p.StartLifetime = 5f;
        t.RunFor(1f);
        // A rate of 20 for one second gives 20, with one either way for the frame at the edge. The
        // lifetime of 5 seconds keeps any from dying during the test.
        Assert.InRange(p.ParticleCount, 19, 21);

        p.Stop();
        t.RunFor(1f);
        Assert.InRange(p.ParticleCount, 19, 21);
        Assert.True(p.IsAlive());
        p.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void Particles_FallUnderGravity_FadeOverLife_AndDrawOneBillboardEach()
    {
        using var t = new TestRuntime();
        ParticleSystem p = Burst(10, 2f);
        // Changed after activation but before the first step, in time for the burst. With no speed
        // of their own the particles move by gravity alone.
        p.StartSpeed = 0f;
        p.GravityModifier = 1f;
        p.SimulationSpace = ParticleSystemSimulationSpace.World;
        p.ColorOverLifetime = Gradient.FadeOut(Color.White);
        // Half of a two-second life: alpha has faded to about 0.5, and a fall at about 9.8 comes
        // to 0.5 * 9.8 * 1 * 1 = 4.9 downwards.
        t.RunFor(1f);

        // Emptied so that the step leaves the items of one frame only; otherwise earlier
        // billboards could be counted too.
        WorldDrawQueue.Current.Clear();
        t.Step();
        var billboards = WorldDrawQueue.Current.Items.Where(i => i.Kind == WorldDrawKind.Billboard).ToList();
        Assert.Equal(10, billboards.Count);
        Assert.All(billboards, b => Assert.InRange(b.Position.Y, -6f, -4f));
        Assert.All(billboards, b => Assert.InRange(b.Color.A, 0.4f, 0.6f));
    }
}
