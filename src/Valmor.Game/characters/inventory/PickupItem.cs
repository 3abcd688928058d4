using ItemData;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>An item stack lying in the world, collected by a character's inventory; it lives on for its sound.</summary>
public class PickupItem : Behaviour
{
    // One list for every collection: a pickup's reach colliders are switched off without a new array.
    private static readonly RuntimeSlot<List<Collider>> s_colliders = new(static _ => new List<Collider>());

    [SerializeField] protected ItemTypeCount itemTypeCount = new();
    [SerializeField] protected AudioClip? pickupClip;
    [SerializeField] protected SceneObject? visibleContainer;
    [NonSerialized] protected AudioSource? audioSource;
    [NonSerialized] protected ObjectLinker? objectLinker;
    [NonSerialized] private bool collected;

    public ItemTypeCount ItemTypeCount { get => itemTypeCount; set => itemTypeCount = value; }
    public AudioClip? PickupClip { get => pickupClip; set => pickupClip = value; }
    public SceneObject? VisibleContainer { get => visibleContainer; set => visibleContainer = value; }

    /// <summary>Taken already: it waits out its sound and no one can take it again.</summary>
    public bool IsCollected => collected;

    public bool IsPickupOnNav => objectLinker && objectLinker!.IsActorHitNav;
    public Vector3 WeaponPosition => objectLinker ? objectLinker!.HitNavPosition : Transform.Position;

    protected override void Awake()
    {
        objectLinker = GetComponent<ObjectLinker>();
        audioSource = GetComponent<AudioSource>();
    }

    // A pickup is made ahead only for a death's drop, whose spawner marks the copy's root: the mark is made with it.
    protected override void OnReserved()
    {
        if (Transform.Parent is null && !GetComponent<SpawnedPickup>()) SceneObject.AddComponent<SpawnedPickup>();
    }

    protected override void Start()
    {
        PickupHolder? holder = PickupHolder.Instance;
        if (holder) Transform.SetParent(holder!.Transform, true);
    }

    public virtual void Collect(_Character actor) => PlayAndVanish();

    // The reach triggers go off at once, so a stack is never taken twice while its sound plays; a timed
    // destroy, not a routine, waits the sound out, so a pickup taken in the fight makes nothing.
    protected void PlayAndVanish()
    {
        collected = true;
        List<Collider> colliders = s_colliders.Current;
        SceneObject.GetComponentsInChildren(colliders, true);
        foreach (Collider c in colliders) c.Enabled = false;
        colliders.Clear();
        if (visibleContainer) visibleContainer!.SetActive(false);
        float length = pickupClip != null ? pickupClip.Length : 0f;
        if (audioSource && pickupClip != null)
        {
            audioSource!.Clip = pickupClip;
            audioSource.Play();
        }
        Destroy(SceneObject, length);
    }
}

/// <summary>Rubies for the player's wallet; gone after a while if no one takes them.</summary>
public sealed class RubyPickup : PickupItem
{
    public float timeToDestroy = 20f;

    protected override void Start() => Destroy(SceneObject, timeToDestroy);

    public override void Collect(_Character actor)
    {
        PlayAndVanish();
        if (actor is _Player) Money.ChangeRuby(itemTypeCount.count);
    }
}

/// <summary>A weapon on the ground: its stack names the catalogue weapon, its template is what a bot arms.</summary>
public sealed class _WeaponPickup : PickupItem
{
    public const string WeaponTag = "Weapon";

    [SerializeField] private SceneObject? weapon;

    public SceneObject? Weapon { get => weapon; set => weapon = value; }

    protected override void Awake()
    {
        base.Awake();
        SceneObject.Tag = WeaponTag;
    }
}

/// <summary>The object pickups gather under once they start.</summary>
public sealed class PickupHolder : Behaviour
{
    private static readonly RunValue<PickupHolder?> s_instance = new(null);

    public static PickupHolder? Instance => IsAlive(s_instance.Value) ? s_instance.Value : null;

    protected override void Awake()
    {
        if (Instance == null) s_instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }
}

/// <summary>Empty base of things that can be picked up.</summary>
public class IPickupable : Behaviour
{
}

/// <summary>Empty base of an item's icon holder.</summary>
public class IItemVisuals : Behaviour
{
    public Engine.Rendering.Sprite? sprite;
}
