using Valmor.Engine.Animation;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Effects;

/// <summary>
/// Camera-facing particles: emitted over time, in bursts or on demand, from a shape, each with a
/// lifetime, speed, size, colour and gravity, coloured and sized over its life. Plays when its
/// object is activated (unless told not to); stops emitting at the end of a cycle that does not loop.
/// Simulated in game time by the effects system and drawn through the world draw queue.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private enum PlayState { Stopped, Playing, Paused }

    [NonSerialized] private Particle[] _particles = new Particle[16];
    [NonSerialized] private int _count;
    [NonSerialized] private PlayState _state;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitCarry;
    [NonSerialized] private int[] _burstsFired = Array.Empty<int>();
    [NonSerialized] private bool _cycleDone;
    [NonSerialized] private bool _wasAlive;

    // --- main ---
    /// <summary>Seconds of one cycle of emission.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public float StartDelay { get; set; }
    public MinMaxRange StartLifetime { get; set; } = 5f;
    public MinMaxRange StartSpeed { get; set; } = 5f;
    public MinMaxRange StartSize { get; set; } = 1f;

    /// <summary>Degrees of the billboard's roll at birth.</summary>
    public MinMaxRange StartRotation { get; set; } = 0f;
    public MinMaxRange AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour is drawn between StartColor and this.</summary>
    public Color? StartColorAlt { get; set; }

    /// <summary>Share of the world's gravity that pulls the particles.</summary>
    public float GravityModifier { get; set; }
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Share of the speed lost per second (air drag).</summary>
    public float Drag { get; set; }
    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;
    public bool PlayOnAwake { get; set; } = true;
    public int MaxParticles { get; set; } = 1000;
    public bool UseUnscaledTime { get; set; }
    public ParticleSystemStopAction StopAction { get; set; } = ParticleSystemStopAction.None;

    // --- emission ---
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();

    // --- shape ---
    public ParticleSystemShapeType Shape { get; set; } = ParticleSystemShapeType.Cone;
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = Vector3.One;

    // --- over lifetime ---
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the size by the curve's value at the particle's age (0 to 1).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    // --- drawing ---
    public Texture2D? Texture { get; set; }
    public bool Additive { get; set; }

    // --- state ---
    public bool IsPlaying => _state == PlayState.Playing;
    public bool IsPaused => _state == PlayState.Paused;
    public bool IsStopped => _state == PlayState.Stopped;

    /// <summary>Playing and still inside an emitting cycle.</summary>
    public bool IsEmitting => _state == PlayState.Playing && !_cycleDone;
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    internal override void EngineEnable()
    {
        MakeRoom();
        EffectsSystem.Of(Runtime.Current).Add(this);
        if (PlayOnAwake) Play(false);
    }

    // A copy is made with room for all its particles (its bursts and its steady stream), so the first blast
    // of a pooled effect in a fight grows nothing.
    protected internal override void OnCloned(Component original) => MakeRoom();

    private void MakeRoom()
    {
        int bursts = 0;
        foreach (ParticleBurst b in Bursts) bursts += Math.Max(0, b.Count) * Math.Max(1, b.Cycles);
        float stream = RateOverTime > 0f ? MathF.Ceiling(RateOverTime * MathF.Max(StartLifetime.Min, StartLifetime.Max)) : 0f;
        int room = (int)MathF.Min(Math.Max(0, MaxParticles), bursts + stream);
        if (_particles.Length < room) Array.Resize(ref _particles, room);
        // Its count of each burst fired, zero as the first play would make it.
        if (_burstsFired.Length != Bursts.Count) _burstsFired = new int[Bursts.Count];
    }

    internal override void EngineDisable()
    {
        Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        EffectsSystem.Of(Runtime.Current).Remove(this);
    }

    private enum FamilyCall { Play, Stop, StopAndClear, Pause, Clear, IsAlive }

    // This system, then (with children) the others on its object and under it that are active, in hierarchy
    // order, walked in place so that starting an effect allocates nothing; true once IsAlive finds one alive.
    private bool Family(bool withChildren, FamilyCall call)
    {
        if (Apply(this, call)) return true;
        if (!withChildren) return false;
        SceneObject o = SceneObject;
        return (o.ActiveInHierarchy || o.IsTemplate) && Walk(o, call);
    }

    private bool Walk(SceneObject o, FamilyCall call)
    {
        List<Component> comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleSystem p && !p.IsDestroyed && !ReferenceEquals(p, this) && Apply(p, call)) return true;
        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject c = children[i].SceneObject;
            if (c.IsDestroyed || !c.ActiveSelf) continue;
            if (Walk(c, call)) return true;
        }
        return false;
    }

    private static bool Apply(ParticleSystem p, FamilyCall call)
    {
        switch (call)
        {
            case FamilyCall.Play: p.PlayOne(); break;
            case FamilyCall.Stop: p._state = PlayState.Stopped; break;
            case FamilyCall.StopAndClear: p._state = PlayState.Stopped; p._count = 0; break;
            case FamilyCall.Pause: if (p._state == PlayState.Playing) p._state = PlayState.Paused; break;
            case FamilyCall.Clear: p._count = 0; break;
            case FamilyCall.IsAlive: return p._state != PlayState.Stopped || p._count > 0;
        }
        return false;
    }

    /// <summary>Starts (or resumes) emitting; a system already playing carries on.</summary>
    public void Play(bool withChildren = true) => Family(withChildren, FamilyCall.Play);

    private void PlayOne()
    {
        if (_state == PlayState.Playing) return;
        if (_state == PlayState.Stopped)
        {
            _time = -StartDelay;
            _emitCarry = 0f;
            _cycleDone = false;
            if (_burstsFired.Length == Bursts.Count) Array.Clear(_burstsFired);
            else _burstsFired = new int[Bursts.Count];
        }
        _state = PlayState.Playing;
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting) =>
        Family(withChildren, behavior == ParticleSystemStopBehavior.StopEmittingAndClear ? FamilyCall.StopAndClear : FamilyCall.Stop);

    public void Pause(bool withChildren = true) => Family(withChildren, FamilyCall.Pause);

    public void Clear(bool withChildren = true) => Family(withChildren, FamilyCall.Clear);

    /// <summary>True while playing or while any particle lives.</summary>
    public bool IsAlive(bool withChildren = true) => Family(withChildren, FamilyCall.IsAlive);

    /// <summary>Emits particles now from the shape, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        GameRandom r = GameRandom.Stream("particles");
        for (int i = 0; i < count; i++)
        {
            Shaped(r, out Vector3 position, out Vector3 direction);
            Spawn(r, position, direction * StartSpeed.Evaluate(r), null, null, null);
        }
    }

    /// <summary>Emits one particle with given values (world position and velocity), the rest from the settings.</summary>
    public void Emit(Vector3 worldPosition, Vector3 worldVelocity, float size, float lifetime, Color color)
    {
        GameRandom r = GameRandom.Stream("particles");
        bool local = SimulationSpace == ParticleSystemSimulationSpace.Local;
        Vector3 p = local ? Transform.InverseTransformPoint(worldPosition) : worldPosition;
        Vector3 v = local ? Transform.InverseTransformDirection(worldVelocity) : worldVelocity;
        Spawn(r, p, v, size, lifetime, color);
    }

    /// <summary>Copies the live particles into a buffer; returns how many.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, _count);
        _particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>The world position of a live particle.</summary>
    public Vector3 WorldPositionOf(in Particle p) =>
        SimulationSpace == ParticleSystemSimulationSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    private void Shaped(GameRandom r, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                {
                    direction = r.OnUnitSphere;
                    if (Shape == ParticleSystemShapeType.Hemisphere && direction.Z < 0f) direction.Z = -direction.Z;
                    position = direction * (ShapeRadius * MathF.Cbrt(r.Value));
                    break;
                }
            case ParticleSystemShapeType.Box:
                position = new Vector3((r.Value - 0.5f) * BoxSize.X, (r.Value - 0.5f) * BoxSize.Y, (r.Value - 0.5f) * BoxSize.Z);
                direction = Vector3.Forward;
                break;
            case ParticleSystemShapeType.Cone:
                {
                    float azimuth = r.Value * MathF.PI * 2f, spread = r.Value;
                    float radius = ShapeRadius * MathF.Sqrt(spread);
                    position = new Vector3(MathF.Cos(azimuth) * radius, MathF.Sin(azimuth) * radius, 0f);
                    // Particles leave the rim at the full cone angle and the centre straight ahead.
                    float tilt = Mathf.Clamp(ConeAngle, 0f, 90f) * Mathf.Deg2Rad * (ShapeRadius > 0f ? MathF.Sqrt(spread) : r.Value);
                    direction = new Vector3(MathF.Cos(azimuth) * MathF.Sin(tilt), MathF.Sin(azimuth) * MathF.Sin(tilt), MathF.Cos(tilt));
                    break;
                }
            default:
                position = Vector3.Zero;
                direction = Vector3.Forward;
                break;
        }
        if (SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
    }

    private void Spawn(GameRandom r, Vector3 position, Vector3 velocity, float? size, float? lifetime, Color? color)
    {
        if (_count >= Math.Max(0, MaxParticles)) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
        float life = lifetime ?? StartLifetime.Evaluate(r);
        Color c = color ?? (StartColorAlt.HasValue ? Color.Lerp(StartColor, StartColorAlt.Value, r.Value) : StartColor);
        _particles[_count++] = new Particle
        {
            Position = position, Velocity = velocity, StartLifetime = life, RemainingLifetime = life,
            StartSize = size ?? StartSize.Evaluate(r), StartColor = c,
            Rotation = StartRotation.Evaluate(r), AngularVelocity = AngularVelocity.Evaluate(r),
        };
    }

    /// <summary>Moves the system on by seconds: emission, then the particles' motion and ageing.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_state == PlayState.Paused) return;
        if (_state == PlayState.Playing) Emission(dt);

        bool local = SimulationSpace == ParticleSystemSimulationSpace.Local;
        Vector3 g = Gravity * GravityModifier;
        if (local && g.SqrMagnitude > 0f) g = Transform.InverseTransformDirection(g);
        float drag = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }

        // A cycle that does not loop ends the system once its last particle is gone.
        if (_state == PlayState.Playing && _cycleDone && _count == 0) _state = PlayState.Stopped;
        bool alive = _state != PlayState.Stopped || _count > 0;
        if (_wasAlive && !alive) RunStopAction();
        _wasAlive = alive;
    }

    private void Emission(float dt)
    {
        if (_cycleDone) return;
        float before = _time;
        _time += dt;
        if (_time < 0f) return;
        float from = MathF.Max(0f, before), to = _time;
        if (RateOverTime > 0f)
        {
            _emitCarry += (MathF.Min(to, Duration) - MathF.Min(from, Duration)) * RateOverTime;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            if (n > 0) Emit(n);
        }
        if (_burstsFired.Length != Bursts.Count) Array.Resize(ref _burstsFired, Bursts.Count);
        for (int b = 0; b < Bursts.Count; b++)
        {
            ParticleBurst burst = Bursts[b];
            while (_burstsFired[b] < Math.Max(1, burst.Cycles))
            {
                float at = burst.Time + _burstsFired[b] * MathF.Max(0.0001f, burst.RepeatInterval);
                if (at > to || at > Duration) break;
                _burstsFired[b]++;
                Emit(burst.Count);
            }
        }

        if (_time >= Duration)
        {
            if (Looping && Duration > 0f)
            {
                _time -= Duration * MathF.Floor(_time / Duration);
                Array.Clear(_burstsFired);
            }
            else _cycleDone = true;
        }
    }

    private void RunStopAction()
    {
        switch (StopAction)
        {
            case ParticleSystemStopAction.Disable: SceneObject.SetActive(false); break;
            case ParticleSystemStopAction.Destroy: Destroy(SceneObject); break;
        }
    }

    /// <summary>Adds a billboard per particle to the draw queue.</summary>
    internal void Draw(WorldDrawQueue queue)
    {
        if (_count == 0) return;
        bool local = SimulationSpace == ParticleSystemSimulationSpace.Local;
        float scale = local ? Transform.LossyScale.Y : 1f;
        int layer = SceneObject.Layer;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            float age = p.Age01;
            float size = p.StartSize * scale * (SizeOverLifetime?.Evaluate(age) ?? 1f);
            Color c = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(age);
            Vector3 at = local ? Transform.TransformPoint(p.Position) : p.Position;
            queue.Billboard(at, new Vector2(size, size), c, Texture, null, p.Rotation, Additive, layer);
        }
    }
}
