using System.Collections;
using Valmor.Engine;
using Valmor.Utils;

namespace Valmor;

/// <summary>One pickup a spawner may make, with its weight among the others.</summary>
[Serializable]
public sealed class SpawnableItem : IProbableElement
{
    public SceneObject? item;
    public float probability = 0.5f;

    public float Probability => probability;
}

/// <summary>Makes pickups by weighted chance at its spawn point: one a frame, or all at once for the level tools.</summary>
public class ItemSpawner : Behaviour
{
    public SpawnableItem[]? spawnableItems;
    public byte amount;
    public Transform? spawnTransform;

    // Made with the component, so a drop in the fight makes no routine body.
    [NonSerialized] private readonly SpawnOnePerFrame spawning;
    [NonSerialized] private Routine? spawnRoutine;

    public ItemSpawner() => spawning = new SpawnOnePerFrame(this);

    public SpawnableItem[]? SpawnableItems => spawnableItems;

    public virtual void DoSpawn()
    {
        if (spawnableItems.IsNullOrEmpty()) return;
        // A second spawn while the first runs gets a body of its own.
        if (spawnRoutine is { IsDone: false }) StartRoutine(new SpawnOnePerFrame(this).FromStart());
        else spawnRoutine = StartRoutine(spawning.FromStart());
    }

    private sealed class SpawnOnePerFrame : IEnumerator
    {
        private readonly ItemSpawner owner;
        private int spawned;

        public SpawnOnePerFrame(ItemSpawner owner) => this.owner = owner;

        public object? Current => null;

        public SpawnOnePerFrame FromStart()
        {
            spawned = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (spawned >= owner.amount) return false;
            spawned++;
            owner.SpawnOne();
            return true;
        }

        public void Reset() => FromStart();
    }

    /// <summary>All the pickups at once; the copies are marked as this spawner's.</summary>
    public virtual void DoSpawnEditor()
    {
        if (spawnableItems.IsNullOrEmpty() || amount == 0) return;
        for (int i = 0; i < amount; i++) SpawnOne();
    }

    private void SpawnOne()
    {
        SceneObject? template = spawnableItems!.RandomWeightedElement()?.item;
        if (template == null) return;
        Transform at = spawnTransform != null ? spawnTransform : Transform;
        // Made under the holder it would join at its start anyway: hundreds of pickups in and out of the
        // scene's roots cost more than all the rest of their making.
        PickupHolder? holder = PickupHolder.Instance;
        SceneObject copy = Copy(template, at.Position, template.Transform.Rotation, holder ? holder!.Transform : null);
        // A copy made ahead carries its mark already.
        (copy.GetComponent<SpawnedPickup>() ?? copy.AddComponent<SpawnedPickup>()).Spawner = this;
        DoItemVisualOnSpawn(copy.Transform);
    }

    protected virtual SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent) =>
        EngineObject.Instantiate(template, position, rotation, parent);

    protected virtual void DoItemVisualOnSpawn(Transform item) { }
}

/// <summary>Spawns at start and scatters each pickup round its own position.</summary>
public class AwakeItemSpawner : ItemSpawner
{
    public float spreadAmount = 2f;

    protected override void Start() => DoSpawn();

    protected override void DoItemVisualOnSpawn(Transform item)
    {
        GameRandom rnd = GameRandom.Default;
        item.Position = Transform.Position + new Vector3(rnd.Range(-spreadAmount, spreadAmount), 0f, rnd.Range(-spreadAmount, spreadAmount));
    }
}

/// <summary>Marks a pickup an item spawner made, so the level tools never take a hand-placed one for it.</summary>
public sealed class SpawnedPickup : Behaviour
{
    public ItemSpawner? Spawner { get; set; }
}
