using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Effects;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor.Skills;

/// <summary>
/// An automatic gun put into the battle by a skill: every frame it picks the nearest living enemy it can
/// hit and fires ordinary bullets at it, one per reload period.
/// </summary>
public class ShootableActorSkill : ActorSkill
{
    public const float AimHeight = 1.35f;
    public const float BulletSpeed = 700f;
    public const float ShotAccuracy = 0.98f;
    public const int MuzzleParticles = 3;

    /// <summary>How long each shot's streak stays in the air: long enough to be seen at a shot a second.</summary>
    public const float TracerSeconds = 0.12f;

    public static readonly Color TracerColor = new(1f, 0.9f, 0.4f, 1f);

    private static readonly RuntimeSlot<Candidates> s_candidates = new(static _ => new Candidates());

    /// <summary>Scratch space for ordering enemies by distance without allocating.</summary>
    private sealed class Candidates
    {
        public float[] Distances = new float[64];
        public _Character[] Characters = new _Character[64];
    }

    public float attackeDistance = 50f;
    public float reloadingDuration = 1f;
    public float shotDamage = 10f;
    public int enemyLayerMask;
    public int ignoreLayerMask;
    public Transform? firePoint;
    public SceneObject? tracerTemplate, destroyFxTemplate;
    public ParticleSystem? muzzleFlash;
    public AudioClip? shotSound;
    [NonSerialized] protected Vector3 spottedActorHitPoint;
    [NonSerialized] private _Character? spottedActor;
    [NonSerialized] private AudioSource? audioSource;
    // The reload is a moment rather than a routine: a gun firing every second for a minute allocates nothing.
    [NonSerialized] private float reloadedAt = float.NegativeInfinity;
    [NonSerialized] private float _tracerUntil = -1f;
    [NonSerialized] private Vector3 _tracerFrom, _tracerTo;

    public _Character? SpottedActor => spottedActor ? spottedActor : null;
    public AudioSource? AudioSource { get => audioSource; protected set => audioSource = value; }
    public bool IsReloading => Time.GameTime < reloadedAt;
    public Vector3 SpottedActorHitPoint => spottedActorHitPoint;

    /// <summary>Shots fired, for the range display and tests.</summary>
    public int ShotsFired { get; private set; }

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (IsEnded || !Owner) return;
        CheckForEnemies();
        AttackSpottedActor();
        if (Time.GameTime < _tracerUntil) WorldDrawQueue.Current.Line(_tracerFrom, _tracerTo, TracerColor);
    }

    /// <summary>The nearest enemy (another team, alive) in reach; none when no one qualifies.</summary>
    public virtual void CheckForEnemies()
    {
        spottedActor = null;
        GameSpectator? referee = GameSpectator.Instance;
        if (!referee || !firePoint) return;
        Candidates c = s_candidates.Current;
        IReadOnlyList<_Character> all = referee!.Characters;
        Vector3 from = firePoint!.Position;
        float range = MathF.Truncate(attackeDistance);
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            _Character ch = all[i];
            if (!ch || ch.Team == team || !ch.Health || ch.Health!.IsDie) continue;
            float d = Vector3.Distance(from, ch.Position);
            if (d > range + AimHeight) continue;
            if (n == c.Distances.Length)
            {
                Array.Resize(ref c.Distances, n * 2);
                Array.Resize(ref c.Characters, n * 2);
            }
            c.Distances[n] = d;
            c.Characters[n++] = ch;
        }
        Array.Sort(c.Distances, c.Characters, 0, n);
        for (int i = 0; i < n && !spottedActor; i++)
            if (IsActorReachable(c.Characters[i])) spottedActor = c.Characters[i];
        Array.Clear(c.Characters, 0, n);
        // The aim point belongs to the chosen enemy, not to the last one tested.
        if (spottedActor) spottedActorHitPoint = AimPointOf(spottedActor!);
    }

    public virtual void AttackSpottedActor()
    {
        if (!IsReloading) DoShot();
    }

    public static Vector3 AimPointOf(_Character character) => character.Position + new Vector3(0f, AimHeight, 0f);

    /// <summary>A ray from the muzzle, as long as the whole range, reaches the character's own body first.</summary>
    public virtual bool IsActorReachable(_Character character)
    {
        if (!firePoint) return false;
        spottedActorHitPoint = AimPointOf(character);
        Vector3 from = firePoint!.Position;
        Vector3 to = spottedActorHitPoint - from;
        float length = to.Magnitude;
        Vector3 dir = length > 0.00001f ? to / length : Vector3.Zero;
        if (!Physics.Raycast(from, dir, out RaycastHit hit, MathF.Truncate(attackeDistance), ~ignoreLayerMask, QueryTriggerInteraction.Ignore))
            return false;
        // Only the tested character's own body counts: a team-mate in the line of fire blocks the shot.
        SceneObject? o = hit.SceneObject;
        return o != null && o.Layer == Layers.Character && o.GetComponentInParent<_Character>() == character;
    }

    public virtual void DoShot()
    {
        _Character? owner = Owner;
        if (!owner || !firePoint) return;
        BulletSystem.Current.Spawn(owner!, firePoint!.Position, spottedActorHitPoint, BulletSpeed, (int)shotDamage, ShotAccuracy, 1f, false);
        ShotsFired++;
        _tracerFrom = firePoint.Position;
        _tracerTo = spottedActorHitPoint;
        _tracerUntil = Time.GameTime + TracerSeconds;
        if (muzzleFlash) muzzleFlash!.Emit(MuzzleParticles);
        if (audioSource) audioSource!.PlayOneShot(shotSound);
        reloadedAt = Time.GameTime + reloadingDuration;
    }

    /// <summary>Yaw only: pitch and roll stay, the gun turns to face along the direction.</summary>
    protected static void TurnYaw(Transform t, Vector3 direction)
    {
        if (direction.X * direction.X + direction.Z * direction.Z < 1e-8f) return;
        Vector3 e = t.EulerAngles;
        float yaw = Quaternion.LookRotation(direction).EulerAngles.Y;
        t.EulerAngles = new Vector3(e.X, yaw, e.Z);
    }

    protected override void EndEffect()
    {
        StopAllRoutines();
        reloadedAt = float.NegativeInfinity;
        DestroyShootableItem();
    }

    public virtual void DestroyShootableItem()
    {
        if (audioSource) audioSource!.Stop();
        Destroy(SceneObject);
    }
}
