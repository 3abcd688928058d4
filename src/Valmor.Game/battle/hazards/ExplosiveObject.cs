using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Effects;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// A prop that blows up when shot to zero health or, when so set, on any collision: it hurts every
/// take-damage target within its radius once (characters through the body zone), pushes the rigid bodies
/// there away, and is removed a little later. A blast that reaches another such prop can set it off.
/// </summary>
public class ExplosiveObject : _Actor, ITakeDamage
{
    public float health = 50f;
    public float destroyDelay = 1.5f;
    public SceneObject? explosiveObject;
    public ParticleSystem? exposionEffect;
    public AudioClip? explosionClip;
    public float hitRadius = 1.5f;
    public float hitDamage = 50f;
    public int hitMask = Layers.MaskOf(Layers.Default) | Layers.MaskOf(Layers.HitZone) | Layers.MaskOf(Layers.Vehicle) | Layers.MaskOf(Layers.Obstacle);
    public bool isExpodeOnColliderEnter;
    public bool isExpode;

    /// <summary>Impulse given to a rigid body at the centre of the blast, less towards its edge.</summary>
    public float hitForce = 8f;

    [NonSerialized] private AudioSource? audioSource;
    [NonSerialized] private HitTrigger? hitTrigger;
    [NonSerialized] private float startHealth;
    [NonSerialized] private Vector3 effectLocalPosition;
    [NonSerialized] private Quaternion effectLocalRotation;

    /// <summary>
    /// Set on a prop that is reused: the blast leaves it in place (its smoke and sound on it) for its owner to put
    /// away once <see cref="IsSettled"/>, and <see cref="Rearm"/> makes it as it was before.
    /// </summary>
    [NonSerialized] public bool keepAfterBlast;

    private static readonly RuntimeSlot<Blasts> s_blasts = new(static _ => new Blasts());

    public bool IsExploded => isExpode;

    /// <summary>The blast's smoke and sound are over.</summary>
    public bool IsSettled => isExpode && (!exposionEffect || !exposionEffect!.IsAlive()) && (!audioSource || !audioSource!.IsPlaying);

    protected override void Awake()
    {
        startHealth = health;
        audioSource = GetComponent<AudioSource>();
        if (audioSource) audioSource!.Clip = explosionClip;
        hitTrigger = GetComponent<HitTrigger>();
        if (hitTrigger) hitTrigger!.Actor = this;
        if (exposionEffect)
        {
            effectLocalPosition = exposionEffect!.Transform.LocalPosition;
            effectLocalRotation = exposionEffect.Transform.LocalRotation;
        }
    }

    /// <summary>Back to the state before the blast: health, model, colliders and a quiet effect; a prop never blown up is left as it is.</summary>
    public void Rearm()
    {
        if (!isExpode) return;
        isExpode = false;
        health = startHealth;
        Whole(true);
        if (exposionEffect)
        {
            exposionEffect!.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
            Transform t = exposionEffect.Transform;
            t.SetParent(Transform, false);
            t.LocalPosition = effectLocalPosition;
            t.LocalRotation = effectLocalRotation;
            exposionEffect.SceneObject.SetActive(false);
        }
        if (audioSource) audioSource!.Stop();
        Center = Transform.Position + new Vector3(0f, 0.5f, 0f);
    }

    protected override void Start() => Center = Transform.Position + new Vector3(0f, 0.5f, 0f);

    public virtual void TakeDamage(float damage, _Actor attacker)
    {
        health -= damage;
        if (health <= 0f) Explode();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isExpodeOnColliderEnter) Explode();
    }

    // The model shown and the colliders on, or both gone after the blast.
    private void Whole(bool whole)
    {
        if (explosiveObject) explosiveObject!.SetActive(whole);
        List<Collider> own = s_blasts.Current.Own;
        SceneObject.GetComponents(own);
        foreach (Collider c in own) c.Enabled = whole;
        own.Clear();
    }

    /// <summary>Once only: a prop with several colliders reports several collisions, and a chain comes back to it.</summary>
    public void Explode()
    {
        if (isExpode || IsDestroyed) return;
        isExpode = true;
        Whole(false);

        Blasts b = s_blasts.Current;
        Vector3 at = Transform.Position;
        Collider[] buffer = b.Hits;
        int n = Physics.OverlapSphere(at, hitRadius, buffer, hitMask, QueryTriggerInteraction.Collide);
        // A chain runs blasts inside blasts: each keeps its own range of the shared lists and drops it at the end.
        List<ITakeDamage> targets = b.Targets;
        List<Rigidbody> bodies = b.Bodies;
        int firstTarget = targets.Count, firstBody = bodies.Count;
        for (int i = 0; i < n; i++)
        {
            Collider c = buffer[i];
            ITakeDamage? t = c.SceneObject.GetComponent<ITakeDamage>();
            if (t != null && !ReferenceEquals(t, this) && targets.IndexOf(t, firstTarget) < 0) targets.Add(t);
            Rigidbody? rb = c.AttachedRigidbody;
            if (rb && !rb!.IsKinematic && bodies.IndexOf(rb, firstBody) < 0) bodies.Add(rb);
        }
        // The buffer lives as long as the run: a battle's colliders left in it would outlive the battle.
        Array.Clear(buffer, 0, n);
        int lastTarget = targets.Count, lastBody = bodies.Count;
        try
        {
            for (int i = firstTarget; i < lastTarget; i++)
            {
                ITakeDamage t = targets[i];
                if (t is not EngineObject eo || eo) t.TakeDamage(hitDamage, this);
            }
            for (int i = firstBody; i < lastBody; i++)
            {
                Rigidbody rb = bodies[i];
                if (rb) rb.AddExplosionForce(hitForce, at, hitRadius, 0.5f, ForceMode.Impulse);
            }
        }
        finally
        {
            targets.RemoveRange(firstTarget, targets.Count - firstTarget);
            bodies.RemoveRange(firstBody, bodies.Count - firstBody);
        }

        PlaySound(at);
        if (exposionEffect)
        {
            if (keepAfterBlast) exposionEffect!.StopAction = ParticleSystemStopAction.None;
            else
            {
                // The smoke outlives the prop, so the effect leaves it and removes itself when done.
                exposionEffect!.Transform.SetParent(Transform.Parent, true);
                exposionEffect.StopAction = ParticleSystemStopAction.Destroy;
            }
            if (!exposionEffect!.SceneObject.ActiveSelf) exposionEffect.SceneObject.SetActive(true);
            exposionEffect.Play();
        }
        if (!keepAfterBlast) Destroy(SceneObject, destroyDelay);
    }

    // A blast that rings on after the prop is gone plays from a point of its own, so its tail is not cut off.
    private void PlaySound(Vector3 at)
    {
        if (!audioSource || audioSource!.Clip == null) return;
        // A prop kept after its blast rings on from its own source.
        if (keepAfterBlast || audioSource.Clip.Length <= destroyDelay) audioSource.Play();
        else AudioSource.PlayClipAtPoint(audioSource.Clip, at, audioSource.Volume)?.MaxDistance = audioSource.MaxDistance;
    }

    private sealed class Blasts
    {
        public readonly Collider[] Hits = new Collider[128];
        public readonly List<Collider> Own = new();
        public readonly List<ITakeDamage> Targets = new();
        public readonly List<Rigidbody> Bodies = new();
    }
}
