namespace Valmor.Engine;

/// <summary>
/// Copies of one template made ahead, while making is cheap (before a battle's first frame): <see cref="Take"/>
/// hands out one that has never woken, placed and woken as <c>Instantiate</c> would place and wake a new one,
/// and makes a new one when none is left. A copy never comes back: a used one is destroyed as any other, so no
/// copy has to be reset.
/// </summary>
public sealed class TemplateReserve
{
    private static readonly RuntimeSlot<Dictionary<SceneObject, TemplateReserve>> s_reserves = new(static _ => new Dictionary<SceneObject, TemplateReserve>());

    private readonly Queue<SceneObject> _sleeping = new();
    private readonly bool _wakes;

    public TemplateReserve(SceneObject template)
    {
        Template = template;
        _wakes = template.ActiveSelf;
    }

    /// <summary>The run's reserve of a template, made empty on first use.</summary>
    public static TemplateReserve Of(SceneObject template)
    {
        Dictionary<SceneObject, TemplateReserve> reserves = s_reserves.Current;
        if (!reserves.TryGetValue(template, out TemplateReserve? reserve)) reserves[template] = reserve = new TemplateReserve(template);
        return reserve;
    }

    public SceneObject Template { get; }

    /// <summary>Copies made ahead and not taken yet.</summary>
    public int Count => _sleeping.Count;

    /// <summary>Makes sleeping copies until the reserve holds the count.</summary>
    public void Fill(int count)
    {
        // Copies of a scene that has gone make room for new ones.
        for (int i = _sleeping.Count; i > 0; i--)
        {
            SceneObject copy = _sleeping.Dequeue();
            if (copy) _sleeping.Enqueue(copy);
        }
        while (_sleeping.Count < count)
        {
            SceneObject copy = Cloner.InstantiateAsleep(Template);
            // Its colliders' entries too: waking them in the fight then makes none.
            Physics.PhysicsWorld.Current.ReserveEntries(copy);
            Reserved(copy);
            _sleeping.Enqueue(copy);
        }
    }

    /// <summary>A copy as <c>Instantiate(template, parent)</c> makes it: the template's local pose under the parent.</summary>
    public SceneObject Take(Transform parent)
    {
        SceneObject? copy = Sleeping();
        if (copy is null) return EngineObject.Instantiate(Template, parent);
        copy.Transform.SetParent(parent, false);
        return Wake(copy);
    }

    /// <summary>A copy as <c>Instantiate(template, position, rotation, parent)</c> makes it.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject? copy = Sleeping();
        if (copy is null) return EngineObject.Instantiate(Template, position, rotation, parent);
        copy.Transform.SetParent(parent, false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return Wake(copy);
    }

    // What the copy's wake would add (a weapon's sound source) is made now, so the wake finds it.
    internal static void Reserved(SceneObject copy)
    {
        var components = new List<Component>();
        copy.GetComponentsInChildren(components, true);
        foreach (Component c in components)
        {
            try { c.OnReserved(); }
            catch (Exception ex) { Lifecycle.LogCallbackException(c, "OnReserved", ex); }
        }
    }

    private SceneObject Wake(SceneObject copy)
    {
        if (_wakes) copy.SetActive(true);
        return copy;
    }

    private SceneObject? Sleeping()
    {
        while (_sleeping.Count > 0)
        {
            SceneObject copy = _sleeping.Dequeue();
            // A copy whose scene went while it slept is forgotten.
            if (copy) return copy;
        }
        return null;
    }
}
