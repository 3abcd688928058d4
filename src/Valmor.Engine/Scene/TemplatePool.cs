namespace Valmor.Engine;

/// <summary>
/// Ready copies of one template: <see cref="Take"/> wakes a parked copy when there is one and makes a new one
/// otherwise; <see cref="Release"/> parks a copy the pool made (deactivated, once) and destroys anything else. A
/// copy is reset by its own OnEnable, so it must start there exactly as a new one would.
/// </summary>
public sealed class TemplatePool
{
    private readonly Stack<SceneObject> _parked = new();

    public TemplatePool(SceneObject template) => Template = template;

    public SceneObject Template { get; }

    /// <summary>Where parked copies wait, hidden; null leaves a released copy where it was and makes new ones at the root.</summary>
    public Transform? ParkUnder { get; set; }

    /// <summary>Parked copies waiting to be taken.</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>Copies this pool has made.</summary>
    public int MadeCount { get; private set; }

    /// <summary>An active copy at the pose given, woken from the parked ones or new.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject? copy = Parked();
        if (copy is null) return Made(EngineObject.Instantiate(Template, position, rotation, parent));
        copy.Transform.SetParent(parent, true);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>An active copy under the parent, keeping the local pose it has (a list's row).</summary>
    public SceneObject Take(Transform parent)
    {
        SceneObject? copy = Parked();
        if (copy is null) return Made(EngineObject.Instantiate(Template, parent));
        copy.Transform.SetParent(parent, false);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Makes copies until the pool has made the count, parked at once, so a burst later makes none; copies of
    /// an inactive template sleep (no Awake) until they are taken, and are told <see cref="Component.OnReserved"/> as a reserve's are.
    /// </summary>
    public void Fill(int count)
    {
        while (MadeCount < count)
        {
            SceneObject made = EngineObject.Instantiate(Template, ParkUnder);
            made.AddComponent<PoolMember>().Set(this, parked: true);
            MadeCount++;
            if (made.ActiveSelf) made.SetActive(false);
            else TemplateReserve.Reserved(made);
            _parked.Push(made);
        }
    }

    private SceneObject? Parked()
    {
        while (_parked.Count > 0)
        {
            SceneObject copy = _parked.Pop();
            // A copy destroyed while parked (its scene went) is forgotten.
            if (!copy) continue;
            copy.GetComponent<PoolMember>()!.Waiting = false;
            return copy;
        }
        return null;
    }

    private SceneObject Made(SceneObject made)
    {
        made.AddComponent<PoolMember>().Set(this, parked: false);
        MadeCount++;
        made.SetActive(true);
        return made;
    }

    /// <summary>Parks a copy of a pool (once, whether it is shown or its user hid it), or destroys any other object.</summary>
    public static void Release(SceneObject copy)
    {
        if (!copy) return;
        PoolMember? member = copy.GetComponent<PoolMember>();
        if (member == null || member.Pool is null)
        {
            EngineObject.Destroy(copy);
            return;
        }
        if (member.Waiting) return;
        member.Waiting = true;
        if (copy.ActiveSelf) copy.SetActive(false);
        Transform? park = member.Pool.ParkUnder;
        if (park != null) copy.Transform.SetParent(park, false);
        member.Pool._parked.Push(copy);
    }

    /// <summary>Whether a pool made the copy, so that <see cref="Release"/> parks it rather than destroying it.</summary>
    public static bool IsPooled(SceneObject copy)
    {
        PoolMember? member = copy ? copy.GetComponent<PoolMember>() : null;
        return member != null && member.Pool is not null;
    }

    /// <summary>Marks a copy with the pool it goes back to.</summary>
    private sealed class PoolMember : Component
    {
        public TemplatePool? Pool;
        public bool Waiting;

        public void Set(TemplatePool pool, bool parked)
        {
            Pool = pool;
            Waiting = parked;
        }
    }
}
