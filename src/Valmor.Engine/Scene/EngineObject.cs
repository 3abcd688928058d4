namespace Valmor.Engine;

/// <summary>Base of scene objects, components and configuration assets; a destroyed one compares equal to null.</summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private readonly int _instanceId = Interlocked.Increment(ref s_nextId);
    private string _name = "";

    /// <summary>The object's name.</summary>
    public virtual string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>True once the object was destroyed; it then reads as null.</summary>
    public bool IsDestroyed { get; internal set; }

    // A parked behaviour reads as null too, and lookups pass it by, though it is still on its object.
    internal bool Parked;

    internal bool ReadsAsNull => IsDestroyed || Parked;

    public int GetInstanceId() => _instanceId;

    /// <summary>True for a live object, false for null, destroyed or parked.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.ReadsAsNull;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.ReadsAsNull;
        bool bNull = b is null || b.ReadsAsNull;
        if (aNull || bNull) return aNull == bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.ReadsAsNull;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => _instanceId;
    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object after the delay in game seconds (0: now; removal at the end of the frame).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.Lifecycle.Destroy(obj, delay);
    }

    /// <summary>Destroys the object and removes it at once.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.Lifecycle.DestroyImmediate(obj);
    }

    /// <summary>Keeps a root scene object (or the root of a component's object) across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        SceneObject? so = obj switch { SceneObject s => s, Component c => c.SceneObject, _ => null };
        if (so is null || so.IsDestroyed) return;
        Runtime.Current.Scenes.MoveToDontDestroy(so.Transform.Root.SceneObject);
    }

    /// <summary>Copies a scene-object tree; references inside the tree point at the copies.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null, true);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Instantiate(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, position, rotation, true);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Scenes.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Scenes.FindObjectsOfType<T>(includeInactive);
}
