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

    // One buffer for every blast: a chain runs blasts inside blasts, so each copies out what it needs first.
    private static readonly RuntimeSlot<Collider[]> s_hits = new(static _ => new Collider[128]);

    public bool IsExploded => isExpode;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource) audioSource!.Clip = explosionClip;
        hitTrigger = GetComponent<HitTrigger>();
        if (hitTrigger) hitTrigger!.Actor = this;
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

    /// <summary>Once only: a prop with several colliders reports several collisions, and a chain comes back to it.</summary>
    public void Explode()
    {
        if (isExpode || IsDestroyed) return;
        isExpode = true;
        if (explosiveObject) explosiveObject!.SetActive(false);
        foreach (Collider own in GetComponents<Collider>()) own.Enabled = false;

        Vector3 at = Transform.Position;
        Collider[] buffer = s_hits.Current;
        int n = Physics.OverlapSphere(at, hitRadius, buffer, hitMask, QueryTriggerInteraction.Collide);
        var targets = new List<ITakeDamage>(n);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < n; i++)
        {
            Collider c = buffer[i];
            ITakeDamage? t = c.SceneObject.GetComponent<ITakeDamage>();
            if (t != null && !ReferenceEquals(t, this) && !targets.Contains(t)) targets.Add(t);
            Rigidbody? rb = c.AttachedRigidbody;
            if (rb && !rb!.IsKinematic && !bodies.Contains(rb)) bodies.Add(rb);
        }
        // The buffer lives as long as the run: a battle's colliders left in it would outlive the battle.
        Array.Clear(buffer, 0, n);
        foreach (ITakeDamage t in targets)
            if (t is not EngineObject eo || eo) t.TakeDamage(hitDamage, this);
        foreach (Rigidbody rb in bodies)
            if (rb) rb.AddExplosionForce(hitForce, at, hitRadius, 0.5f, ForceMode.Impulse);

        PlaySound(at);
        if (exposionEffect)
        {
            // The smoke outlives the prop, so the effect leaves it and removes itself when done.
            exposionEffect!.Transform.SetParent(Transform.Parent, true);
            exposionEffect.StopAction = ParticleSystemStopAction.Destroy;
            if (!exposionEffect.SceneObject.ActiveSelf) exposionEffect.SceneObject.SetActive(true);
            exposionEffect.Play();
        }
        Destroy(SceneObject, destroyDelay);
    }

    // A blast that rings on after the prop is gone plays from a point of its own, so its tail is not cut off.
    private void PlaySound(Vector3 at)
    {
        if (!audioSource || audioSource!.Clip == null) return;
        if (audioSource.Clip.Length <= destroyDelay) audioSource.Play();
        else AudioSource.PlayClipAtPoint(audioSource.Clip, at, audioSource.Volume)?.MaxDistance = audioSource.MaxDistance;
    }
}
