/*
 * Fills in the CharacterActor overrides for a bot, drawing its skin and flag with GameRandom and
 * its name from the nickname list. Spawning sets its health from the level row after the base
 * class has run. Death drops an item, starts the ragdoll, queues the switch-off and then hands
 * over to the base class.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Package;
using Valmor.Engine.Rendering;
using Valmor.Utils;

namespace Valmor;

/// <summary>
/// A bot of the package stack: a random skin, nickname and flag, the level's bot health; at death it
/// drops its slot-0 item, goes limp and is switched off a few seconds later.
/// </summary>
public sealed class Enemy : CharacterActor
{
    public float delayBeforeDisableAfterDeath = 5f;
    public Vector3 dropSpawnOffsetMin = new(-1f, 1f, -1f);
    public Vector3 dropSpawnOffsetMax = new(1f, 1f, 1f);
    [NonSerialized] private bool disableAfterDeath = true;

    public NavMeshAgent? NavMeshAgent { get; private set; }
    public bool DisableAfterDeath { get => disableAfterDeath; set => disableAfterDeath = value; }

    protected override void Awake()
    {
        base.Awake();
        if (Inventory != null) Inventory.UseCapacity = false;
        NavMeshAgent = GetComponent<NavMeshAgent>();
    }

    public override string LoadActorName() => NicknamesDatabase.GetRandomNickname();

    public override Sprite? LoadActorCountrySprite()
    {
        Sprite[] flags = GameManager.Data.CountrySprites;
        return flags.Length == 0 ? null : flags[GameRandom.Default.Range(0, flags.Length)];
    }

    public override int GetCharacterSkinIndex(ActorSkinMesh[] meshes)
    {
        // Needs at least one mesh, since an empty array has nothing to index. A picked mesh
        // without a skin gives -1.
        ActorSkinMesh pick = meshes[GameRandom.Default.Range(0, meshes.Length)];
        return pick.Skin != null ? pick.Skin.Index : -1;
    }

    public override void OnSpawn()
    {
        base.OnSpawn();
        SetHealth(LevelRow().botHealth);
    }

    public override void DamageZone(float damage, SceneObject attacker)
    {
        // BotPoolManager parks waiting bots by switching them off, so zone damage arriving here is
        // ignored until they are placed again.
        if (SceneObject.ActiveSelf) base.DamageZone(damage, attacker);
    }

    public override void OnHealthDeath(Vector3 position, Vector3 force, SceneObject? attacker)
    {
        DropItems();
        if (CharacterLocomotion?.GetAbility<Ragdoll>() is { IsActive: false } ragdoll) CharacterLocomotion.TryStartAbility(ragdoll);
        if (DisableAfterDeath)
        {
            SceneObject self = SceneObject;
            // The callback runs after the delay, when the object may already be destroyed, so it
            // tests the captured object before switching it off.
            Scheduler.Schedule(delayBeforeDisableAfterDeath, () => { if (self) self.SetActive(false); });
        }
        base.OnHealthDeath(Vector3.Zero, Vector3.Zero, attacker);
    }

    private void DropItems()
    {
        Engine.Package.Item? item = Inventory?.GetActiveItem(0);
        if (item == null) return;
        if (item.DropPrefab == null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} has no drop prefab", item));
            return;
        }
        var rnd = GameRandom.Default;
        // With the default offsets, a bot at (10, 0, 5) drops its item at X 9 to 11, Y exactly 1
        // and Z 4 to 6.
        Vector3 offset = new(rnd.Range(dropSpawnOffsetMin.X, dropSpawnOffsetMax.X), rnd.Range(dropSpawnOffsetMin.Y, dropSpawnOffsetMax.Y),
            rnd.Range(dropSpawnOffsetMin.Z, dropSpawnOffsetMax.Z));
        EngineObject.Instantiate(item.DropPrefab, Transform.Position + offset, Quaternion.Identity);
    }
}
