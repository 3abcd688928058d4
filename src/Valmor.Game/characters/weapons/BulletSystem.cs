using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>
/// Every bullet of the run, moved in one loop after the frame's updates: each frame of flight is covered in
/// raycast sub-steps, so a fast bullet cannot pass through a thin wall. Bullets and hit buffers are pooled.
/// </summary>
public sealed class BulletSystem
{
    /// <summary>After the updates and late updates that fire, before the animators.</summary>
    public const int Order = -500;

    private static readonly RuntimeSlot<BulletSystem> s_slot = new(static rt => new BulletSystem(rt));

    private readonly List<Bullet> _active = new(256);
    private readonly Stack<Bullet> _free = new(256);
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly GameRandom _random;
    private WeaponSettings? _settings;

    private BulletSystem(Runtime runtime)
    {
        _random = runtime.RandomStream("Bullets");
        runtime.AddSystem(FramePhase.Animation, Step, Order);
    }

    public static BulletSystem Current => s_slot.Current;

    /// <summary>Makes the run's system, so bullets move from the first frame.</summary>
    public static void Register(Runtime runtime) => s_slot.Of(runtime);

    /// <summary>Bullets still in the run (flying, or retiring after a hit).</summary>
    public int Count => _active.Count;

    public IReadOnlyList<Bullet> Active => _active;

    public HitEffects Effects { get; } = new();

    /// <summary>What bullets fly through: the characters' movement capsules, pickups' and aim assist's reach.</summary>
    public int IgnoreMask { get; set; } = Layers.MaskOf(Layers.IgnoreRaycast) | Layers.MaskOf(Layers.Character)
        | Layers.MaskOf(Layers.AimAssist) | Layers.MaskOf(Layers.Pickup) | Layers.MaskOf(Layers.Interactable);

    public Color TracerColor { get; set; } = new(1f, 0.85f, 0.45f, 0.9f);

    private WeaponSettings Settings => _settings ??= WeaponSettings.Load();

    public Bullet Spawn(_Actor owner, Vector3 from, Vector3 target, float speed, int damage, float accuracy, float accuracyAim, bool isAim)
    {
        Bullet b = _free.Count > 0 ? _free.Pop() : new Bullet();
        WeaponSettings s = Settings;
        b.prefictionStepsFrame = Math.Max(1, s.prefictionStepsFrame);
        b.bulletDrop = s.bulletDrop;
        b.Initialize(owner, from, target, speed, damage, accuracy, accuracyAim, isAim, _random);
        b.bornAt = Time.GameTime;
        _active.Add(b);
        return b;
    }

    private void Step()
    {
        float dt = Time.DeltaTime;
        float now = Time.GameTime;
        WeaponSettings s = Settings;
        WorldDrawQueue? draw = WorldDrawQueue.Current;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            Bullet b = _active[i];
            bool retire = b.hasHit ? now >= b.removeAt : now - b.bornAt > s.bulletLifetime || b.position.Y < -500f;
            if (retire)
            {
                Release(i);
                continue;
            }
            if (b.hasHit || dt <= 0f) continue;
            Vector3 start = b.position;
            Fly(b, dt, now, s.bulletRemoveDelay);
            draw.Line(start, b.hasHit ? b.hitInfo.Point : b.position, TracerColor);
        }
    }

    /// <summary>One frame of flight in sub-steps; stops at the first hit.</summary>
    public void Fly(Bullet b, float dt, float now, float removeDelay)
    {
        float stepSize = 1f / b.prefictionStepsFrame;
        Vector3 drop = new(0f, -b.bulletDrop * stepSize * dt, 0f);
        Vector3 p = b.position;
        // One ray along the frame's chord first: the sub-steps bow under it by drop x dt^2 / 8 (under a
        // millimetre at 60 frames a second), so a clear chord means clear sub-steps and the frame costs one ray.
        float n = b.prefictionStepsFrame;
        Vector3 end = p + b.targetDestignation * dt + new Vector3(0f, -b.bulletDrop * dt * dt * stepSize * (n + 1f) / 2f, 0f);
        if (!Cast(b, p, end, out _))
        {
            b.targetDestignation += drop * n;
            b.position = end;
            return;
        }
        // A counted loop: summing the step size in floats can give one step too many.
        for (int k = 0; k < b.prefictionStepsFrame; k++)
        {
            b.targetDestignation += drop;
            Vector3 q = p + b.targetDestignation * (stepSize * dt);
            if (Cast(b, p, q, out RaycastHit hit))
            {
                b.hitInfo = hit;
                b.hasHit = true;
                b.position = hit.Point;
                b.removeAt = now + removeDelay;
                HandOver(b, hit);
                return;
            }
            p = q;
        }
        b.position = p;
    }

    private bool Cast(Bullet b, Vector3 p, Vector3 q, out RaycastHit hit)
    {
        hit = default;
        Vector3 d = q - p;
        float length = d.Magnitude;
        if (length <= 0f) return false;
        int n = Physics.RaycastAll(p, d / length, _hits, length, ~IgnoreMask, QueryTriggerInteraction.Collide);
        bool found = false;
        for (int i = 0; i < n && !found; i++)
        {
            RaycastHit h = _hits[i];
            Collider? c = h.Collider;
            if (c is null) continue;
            if (c.IsTrigger)
            {
                // Of the triggers only hit zones stop a bullet, and never its owner's own.
                HitTrigger? zone = c.SceneObject.GetComponent<HitTrigger>();
                if (!zone || ReferenceEquals(zone!.Actor, b.owner)) continue;
            }
            hit = h;
            found = true;
        }
        // The system outlives the battle: a hit left in the buffer would keep a finished battle's world alive.
        Array.Clear(_hits, 0, n);
        return found;
    }

    private void HandOver(Bullet b, in RaycastHit hit)
    {
        Collider c = hit.Collider!;
        ITakeDamage? target = c.SceneObject.GetComponent<ITakeDamage>();
        bool onZone = target is HitTrigger;
        if (target != null && (target is not EngineObject eo || eo) && b.owner) target.TakeDamage(b.damage, b.owner!);
        Effects.PlayHitEffect(hit, onZone);
    }

    private void Release(int i)
    {
        Bullet b = _active[i];
        int last = _active.Count - 1;
        _active[i] = _active[last];
        _active.RemoveAt(last);
        b.owner = null;
        b.hitInfo = default;
        _free.Push(b);
    }

    /// <summary>Drops every bullet (a new battle).</summary>
    public void Clear()
    {
        for (int i = _active.Count - 1; i >= 0; i--) Release(i);
    }
}
