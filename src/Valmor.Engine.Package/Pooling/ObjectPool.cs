namespace Valmor.Engine.Package;

/// <summary>
/// Reuses instances of templates: <see cref="Instantiate"/> takes a parked copy when there is one,
/// <see cref="Destroy"/> parks a pooled copy instead of destroying it. An object the pool did not
/// make is destroyed as usual.
/// </summary>
public static class ObjectPool
{
    private static readonly RuntimeSlot<Pools> s_pools = new(static _ => new Pools());

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Pools p = s_pools.Current;
        SceneObject? copy = null;
        if (p.Parked.TryGetValue(template, out Stack<SceneObject>? parked))
        {
            while (parked.Count > 0 && copy is null)
            {
                SceneObject candidate = parked.Pop();
                if (candidate) copy = candidate;
            }
        }
        if (copy is null)
        {
            copy = EngineObject.Instantiate(template, position, rotation, parent);
            p.TemplateOf[copy] = template;
            copy.SetActive(true);
            return copy;
        }
        copy.Transform.SetParent(parent, true);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Parks a pooled copy (deactivated) or destroys any other object.</summary>
    public static void Destroy(SceneObject instance)
    {
        Pools p = s_pools.Current;
        if (!instance) return;
        if (!p.TemplateOf.TryGetValue(instance, out SceneObject? template))
        {
            EngineObject.Destroy(instance);
            return;
        }
        if (!instance.ActiveSelf) return;
        instance.SetActive(false);
        if (!p.Parked.TryGetValue(template, out Stack<SceneObject>? parked)) p.Parked[template] = parked = new Stack<SceneObject>();
        parked.Push(instance);
    }

    public static bool IsPooled(SceneObject instance) => s_pools.Current.TemplateOf.ContainsKey(instance);

    /// <summary>Parked copies of the template.</summary>
    public static int ParkedCount(SceneObject template) =>
        s_pools.Current.Parked.TryGetValue(template, out Stack<SceneObject>? parked) ? parked.Count : 0;

    private sealed class Pools
    {
        public readonly Dictionary<SceneObject, SceneObject> TemplateOf = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<SceneObject, Stack<SceneObject>> Parked = new(ReferenceEqualityComparer.Instance);
    }
}
