/*
 * Checks the rhythm and choice of footstep sounds, and a small component that drives a rigidbody.
 * The rhythm test walks a real player in a PlayWorld, while the surface test feeds colliders by
 * hand to a lone Footsteps component. The rigidbody test needs only a body, a collider and fixed
 * steps of 0.02 s.
 */
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Input;
using Valmor.Engine.Physics;

namespace Valmor.Game.Tests.Characters;

public sealed class FootstepTests
{
    [Theory]
    [InlineData("", 0)]
    [InlineData("W", 4)]
    [InlineData("LeftShift+W", 9)]
    public void Steps_ComeOncePerIntervalOfMovement_FasterAtASprint_NoneStandingStill(string keys, int steps)
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        Footsteps f = w.Player.GetComponentInChildren<Footsteps>()!;
        foreach (string k in keys.Split('+', StringSplitOptions.RemoveEmptyEntries)) w.Input.Press(Enum.Parse<KeyCode>(k));
        t.RunFor(0.05f);
        // Counted from after the start of the movement. Three seconds hold 5 walking intervals or
        // 10 sprinting ones, and the lateness brings these down to about 4 and 9, hence the
        // tolerance of one.
        int before = f.StepCount;
        t.RunFor(3f);
        // Walking at 2 m/s steps every 0.6 s, sprinting at 5 m/s every 0.3 s (a frame late each time).
        Assert.InRange(f.StepCount - before, Math.Max(0, steps - 1), steps + 1);
        if (steps > 0) Assert.Contains(f.LastClip!, f.hardSounds);
    }

    [Fact]
    public void TheSurfaceUnderfoot_PicksTheClipSet_AndAnEmptySetIsSilence()
    {
        using var t = new GameTestRuntime();
        var box = new SceneObject("Floor").AddComponent<BoxCollider>();
        var crate = new SceneObject("Crate");
        BoxCollider crateBox = crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        var car = new SceneObject("Car") { Layer = Layers.Vehicle }.AddComponent<BoxCollider>();
        var terrain = new SceneObject("Terrain").AddComponent<TerrainCollider>();
        // A plain box is hard; a box with a rigidbody or on the vehicle layer is metal; terrain,
        // and no collider at all, count as ground.
        Assert.Equal(
            new[] { FootstepSurface.Hard, FootstepSurface.Metal, FootstepSurface.Metal, FootstepSurface.Ground, FootstepSurface.Ground },
            new Collider?[] { box, crateBox, car, terrain, null }.Select(Footsteps.SurfaceOf));

        Footsteps f = new SceneObject("Feet").AddComponent<Footsteps>();
        AudioClip dirt = AudioClip.Create("dirt", 100, 1, 8000), metal = AudioClip.Create("metal", 100, 1, 8000);
        // Twenty frames of 0.02 s make 0.4 s, longer than the 0.3 s between steps at speed 5, so a
        // step falls due in each walk.
        void Walk(Collider? on)
        {
            for (int i = 0; i < 20; i++)
            {
                t.Step(0.02f);
                f.PlayFootstepSound(5f, on);
            }
        }
        Walk(car);
        // With no clips assigned, a step that makes no sound is not counted either.
        Assert.Equal(0, f.StepCount);

        f.metalSounds = new[] { metal };
        f.footstepSounds = new[] { dirt };
        Walk(car);
        Assert.Same(metal, f.LastClip);
        // No hard-floor clips: the default set plays.
        Walk(box);
        Assert.Same(dirt, f.LastClip);
    }
}

public sealed class RigidbodyMoveTowardsTests
{
    [Fact]
    public void TheBody_MovesAtDirectionTimesFive_WhateverPushedItBefore()
    {
        using var t = new GameTestRuntime();
        var o = new SceneObject("Mover");
        o.AddComponent<SphereCollider>();
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // Left alone, this speed would carry the body 30 units along z. The range below allows for
        // one 0.02 s step of it, 0.6 units, before the component takes over.
        rb.Velocity = new Vector3(0f, 0f, 30f);
        o.AddComponent<RigidbodyMoveTowards>().direction = new Vector3(1f, 0f, 0f);
        t.RunFor(1f, 0.02f);
        Assert.InRange(o.Transform.Position.X, 4.7f, 5.1f);
        Assert.InRange(o.Transform.Position.Z, -0.01f, 0.7f);
        Assert.Equal(new Vector3(5f, 0f, 0f), rb.Velocity);
    }
}
