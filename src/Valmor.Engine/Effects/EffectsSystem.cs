/*
 * Holds one list per kind of effect, filled and emptied as components are enabled and disabled,
 * and goes through them once a frame in Run. Particle systems and both kinds of trail are advanced
 * and then drawn one by one, each under its own catch, while lines, texts and sprites have nothing
 * to advance and are only drawn. Trails, ribbons and lines build their geometry in one shared
 * Scratch, so each must finish with it before the next begins.
 */
using System.Runtime.InteropServices;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Effects;

/// <summary>
/// The run's effects step, after the cameras (every transform has its final place): simulates the
/// particle systems and trails, then adds every effect's items to the world draw queue.
/// </summary>
public sealed class EffectsSystem
{
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<RibbonTrail> _ribbons = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<TextMesh> _texts = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly ListSnapshot<ParticleSystem> _particleWalk = new();
    private readonly ListSnapshot<TrailRenderer> _trailWalk = new();
    private readonly ListSnapshot<RibbonTrail> _ribbonWalk = new();
    /// <summary>
    /// Shared by the effects drawn in Run, so its contents mean nothing once a Draw has returned.
    /// </summary>
    private readonly Scratch _scratch = new();
    private readonly Runtime _runtime;

    /// <summary>Reused point lists for building ribbons without allocating.</summary>
    internal sealed class Scratch
    {
        /// <summary>
        /// The three lists run in parallel: entry i of each describes the same point. Clearing
        /// keeps their capacity, so they only allocate when a strip outgrows the longest so far.
        /// </summary>
        public readonly List<Vector3> Points = new(256);
        public readonly List<float> Widths = new(256);
        public readonly List<Color> Colors = new(256);

        /// <summary>
        /// A view straight onto the list's storage, not a copy. Take it after the last Add, since
        /// growing the list moves the storage and leaves the span on the old array.
        /// </summary>
        public ReadOnlySpan<Vector3> PointSpan => CollectionsMarshal.AsSpan(Points);
        public ReadOnlySpan<float> WidthSpan => CollectionsMarshal.AsSpan(Widths);
        public ReadOnlySpan<Color> ColorSpan => CollectionsMarshal.AsSpan(Colors);

        public void Clear()
        {
            Points.Clear();
            Widths.Clear();
            Colors.Clear();
        }
    }

    private static readonly RuntimeSlot<EffectsSystem> s_slot = new(static rt => new EffectsSystem(rt));

    private EffectsSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FrameSystem.Effects, Run);
    }

    public static EffectsSystem Of(Runtime runtime) => s_slot.Of(runtime);

    public static EffectsSystem Current => s_slot.Current;

    /// <summary>
    /// Counts registered systems, playing or not, rather than live particles.
    /// </summary>
    public int ParticleSystemCount => _particles.Count;

    /// <summary>
    /// The Contains check keeps a component from being listed twice, which would simulate and draw
    /// it twice a frame.
    /// </summary>
    internal void Add(ParticleSystem p) { if (!_particles.Contains(p)) _particles.Add(p); }
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
    internal void Add(TrailRenderer t) { if (!_trails.Contains(t)) _trails.Add(t); }
    internal void Remove(TrailRenderer t) => _trails.Remove(t);
    internal void Add(RibbonTrail t) { if (!_ribbons.Contains(t)) _ribbons.Add(t); }
    internal void Remove(RibbonTrail t) => _ribbons.Remove(t);
    internal void Add(LineRenderer l) { if (!_lines.Contains(l)) _lines.Add(l); }
    internal void Remove(LineRenderer l) => _lines.Remove(l);
    internal void Add(TextMesh t) { if (!_texts.Contains(t)) _texts.Add(t); }
    internal void Remove(TextMesh t) => _texts.Remove(t);
    internal void Add(SpriteRenderer s) { if (!_sprites.Contains(s)) _sprites.Add(s); }
    internal void Remove(SpriteRenderer s) => _sprites.Remove(s);

    private void Run()
    {
        WorldDrawQueue queue = WorldDrawQueue.Current;
        Clock c = _runtime.Clock;
        // Simulate can run a stop action that deactivates the object, which removes the system
        // from _particles in the middle of this loop; the snapshot keeps the walk valid.
        foreach (ParticleSystem p in _particleWalk.Of(_particles))
        {
            if (!p.IsActiveAndEnabled) continue;
            try
            {
                // At a zero time step Simulate returns at once but Draw still runs, so particles
                // stay visible while game time stands still.
                p.Simulate(p.UseUnscaledTime ? c.UnscaledDeltaTime : c.DeltaTime);
                // Checked again because the stop action may just have switched this system off.
                if (p.IsActiveAndEnabled) p.Draw(queue);
            }
            catch (Exception ex) { Lifecycle.LogCallbackException(p, "ParticleSystem.Simulate", ex); }
        }
        foreach (TrailRenderer t in _trailWalk.Of(_trails))
        {
            if (!t.IsActiveAndEnabled) continue;
            try
            {
                // Trails are given the clock's current time, not the step since the last frame.
                t.Step(c.Time);
                if (t.IsActiveAndEnabled) t.Draw(queue, c.Time, _scratch);
            }
            catch (Exception ex) { Lifecycle.LogCallbackException(t, "TrailRenderer.Update", ex); }
        }
        foreach (RibbonTrail r in _ribbonWalk.Of(_ribbons))
        {
            if (!r.IsActiveAndEnabled) continue;
            try
            {
                r.Step(c.Time);
                r.Draw(queue, c.Time, _scratch);
            }
            catch (Exception ex) { Lifecycle.LogCallbackException(r, "RibbonTrail.Update", ex); }
        }
        // These three loops walk the live lists, so a Draw called here must not enable or disable
        // an effect of the kind being walked.
        foreach (LineRenderer l in _lines) if (l.IsActiveAndEnabled) l.Draw(queue, _scratch);
        foreach (TextMesh t in _texts) if (t.IsActiveAndEnabled) t.Draw(queue);
        foreach (SpriteRenderer s in _sprites) if (s.IsActiveAndEnabled) s.Draw(queue);
    }
}
