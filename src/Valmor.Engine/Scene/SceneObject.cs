/*
 * Binds a transform and other components into one object and passes changes in its state to the
 * run's Lifecycle. The constructor makes the transform first, then hands the object to the scene
 * registry, which gives it a scene or marks it as a template. The scene reference is kept on the
 * root, so a child finds its scene by walking up its parents. Component queries read the component
 * list, then go down the child lists or up the parent chain.
 */
namespace Valmor.Engine;

/// <summary>An object in a scene: a transform, a set of components, a name, tag, layer and active flag.</summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// Index 0 holds the transform: the constructor adds it first, and ReplaceTransform writes its
    /// replacement there.
    /// </summary>
    internal readonly List<Component> ComponentList = new(4);
    private Transform _transform;
    private int _layer;

    /// <summary>Creates an object in the scene being built, else the active scene.</summary>
    public SceneObject(string name = "New Object")
    {
        Name = name;
        _transform = new Transform();
        _transform.Attach(this);
        ComponentList.Add(_transform);
        // Comes last because AdoptNew adds the Transform to a scene's root list, so it must
        // already be attached.
        Runtime.Current.Scenes.AdoptNew(this);
    }

    public Transform Transform => _transform;

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index in [0, 31].</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer is in [0, 31].");
            _layer = value;
        }
    }

    /// <summary>
    /// The object's own flag only; it stays true under an inactive parent, where ActiveInHierarchy
    /// reads false.
    /// </summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Set while the object is a template (prefab): it never runs and belongs to no scene.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>
    /// Reparenting clears this when a root gains a parent and sets it when a child becomes a root.
    /// AdoptNew leaves it null on templates.
    /// </summary>
    internal Scene? SceneRef { get; set; }

    /// <summary>The scene the object belongs to (null for templates).</summary>
    public Scene? Scene => _transform.Root.SceneObject.SceneRef;

    // Set from the first mark of a destroy so re-entrant destroys do nothing.
    internal bool DestroyMarked;

    /// <summary>
    /// Worked out on each read by climbing the parents, with nothing cached. While a builder runs,
    /// its scene is not awake, so objects in that scene read false however their flags are set.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (!ActiveSelf || IsDestroyed || IsTemplate) return false;
            for (Transform? p = _transform.Parent; p is not null; p = p.Parent)
            {
                SceneObject o = p.SceneObject;
                if (!o.ActiveSelf || o.IsDestroyed || o.IsTemplate) return false;
                if (p.Parent is null) return o.SceneRef is not null && o.SceneRef.IsAwake;
            }
            // Reached only by an object without a parent, since the loop returns at the topmost
            // ancestor.
            return SceneRef is not null && SceneRef.IsAwake;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; Awake/OnEnable or OnDisable run at once, re-entrantly.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed) return;
        // The effective state is compared before and after, because the flag alone does not decide
        // it. Under an inactive parent both reads are false, so the new flag is stored and no
        // callbacks run.
        bool was = ActiveInHierarchy;
        ActiveSelf = value;
        _transform.OnHierarchyChanged();
        bool now = ActiveInHierarchy;
        if (was == now) return;
        Lifecycle lc = Runtime.Current.Lifecycle;
        if (now) lc.ActivateTree(this);
        else lc.DeactivateTree(this);
    }

    // Used while copying a template: no callbacks run on an object that is not live.
    internal void SetActiveRaw(bool value) => ActiveSelf = value;

    public T AddComponent<T>() where T : Component, new()
    {
        // An object has one transform, so asking for a transform type swaps the present one
        // instead of adding a second.
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
            return (T)(Component)ReplaceTransform(new T() as Transform ?? throw new InvalidOperationException());
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // A non-public parameterless constructor is accepted too; a type with none makes
        // CreateInstance throw.
        var c = (Component)(Activator.CreateInstance(type, nonPublic: true) ?? throw new InvalidOperationException(type.Name));
        if (c is Transform t) return ReplaceTransform(t);
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The component is attached and listed before Lifecycle hears of it, so code run from there
    /// can already reach it through GetComponent. The destroyed check comes first, so a refused
    /// component is left unattached.
    /// </summary>
    internal void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Attach(this);
        ComponentList.Add(c);
        Runtime.Current.Lifecycle.OnComponentAdded(c);
    }

    // A UI object swaps its plain transform for a rect transform, keeping place and children.
    private Transform ReplaceTransform(Transform t)
    {
        Transform old = _transform;
        // When the exact types match, the present transform is returned and the new instance is
        // dropped unattached.
        if (old.GetType() == t.GetType()) return old;
        t.Attach(this);
        t.TakeOver(old);
        _transform = t;
        ComponentList[0] = t;
        old.IsDestroyed = true;
        return t;
    }

    /// <summary>
    /// Returns the first match in list order, so the transform is tested before components added
    /// later. T may be an interface, as the constraint only asks for a reference type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].ReadsAsNull) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].ReadsAsNull && type.IsInstanceOfType(list[i])) return list[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list, which lets Collect and GetComponentsInParent gather
    /// several objects into one result.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].ReadsAsNull) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template never counts as active in the hierarchy, so it is let through here; otherwise
        // prefabs could not be searched.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    /// <summary>
    /// Depth first: with children B and D, where B has a child C, a T on both C and D gives the one
    /// on C.
    /// </summary>
    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        T? own = o.GetComponent<T>();
        if (own is not null) return own;
        var children = o._transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject c = children[i].SceneObject;
            // ActiveSelf is enough here, as the search only goes down through objects that have
            // already passed.
            if (c.IsDestroyed || (!includeInactive && !c.ActiveSelf)) continue;
            T? found = FindInChildren<T>(c, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>Components of T on this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        Collect(this, into, includeInactive);
    }

    /// <summary>
    /// Visits the object before its children, which gives hierarchy order. A skipped child takes
    /// its whole subtree with it.
    /// </summary>
    private static void Collect<T>(SceneObject o, List<T> into, bool includeInactive) where T : class
    {
        o.GetComponents(into);
        var children = o._transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject c = children[i].SceneObject;
            if (c.IsDestroyed || (!includeInactive && !c.ActiveSelf)) continue;
            Collect(c, into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = _transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            // An inactive object is passed over, but the climb goes on, so an inactive child can
            // still find a component on its active parent.
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsTemplate) continue;
            T? c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// The result runs from this object upwards, nearest ancestors first.
    /// </summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (Transform? t = _transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsTemplate) continue;
            o.GetComponents(result);
        }
        return result.ToArray();
    }

    /// <summary>The first active object with the name, or a path "a/b/c" from a root, across loaded scenes.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.Scenes.FindByName(name);

    public static SceneObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindWithTag(tag);

    public static SceneObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.Scenes.FindAllWithTag(tag);

    public override string ToString() => Name;
}
